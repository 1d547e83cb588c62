using System.Reflection;
using Xunit.Abstractions;
using Xunit.Sdk;
using RunSummary = Xunit.Sdk.RunSummary;

namespace Cinderhall.Tests.Support;

/// <summary>
/// Runs every test case on its own, side by side with the rest, instead of one class at a time: a class's
/// methods and a theory's rows (each row is its own case when its data can be written out) no longer wait for
/// each other. At most the assembly's MaxParallelThreads cases run at once, the ones that took longest last time
/// first. A class's fixture is still made once and shared by its cases. A class in a named collection
/// ([Collection("...")]) keeps xunit's own way: its tests run one after another (the collection takes one
/// slot), and a collection that disables parallelization runs alone after the rest.
/// </summary>
public sealed class SideBySideFramework : XunitTestFramework
{
    public SideBySideFramework(IMessageSink messageSink) : base(messageSink)
    {
        // Test methods block their thread until the game process they started ends; the pool must not make the
        // next case wait for a thread it grows only slowly.
        ThreadPool.GetMinThreads(out int workers, out int io);
        ThreadPool.SetMinThreads(Math.Max(workers, 64), io);
    }

    protected override ITestFrameworkExecutor CreateExecutor(AssemblyName assemblyName) =>
        new Executor(assemblyName, SourceInformationProvider, DiagnosticMessageSink);

    private sealed class Executor(AssemblyName assemblyName, ISourceInformationProvider sourceInformationProvider, IMessageSink diagnosticMessageSink)
        : XunitTestFrameworkExecutor(assemblyName, sourceInformationProvider, diagnosticMessageSink)
    {
        protected override async void RunTestCases(IEnumerable<IXunitTestCase> testCases, IMessageSink executionMessageSink, ITestFrameworkExecutionOptions executionOptions)
        {
            using var runner = new AssemblyRunner(TestAssembly, testCases, DiagnosticMessageSink, executionMessageSink, executionOptions);
            await runner.RunAsync();
        }
    }

    private sealed class AssemblyRunner : XunitTestAssemblyRunner
    {
        private readonly Gate _gate;
        private readonly CaseTimes _times = CaseTimes.Load();

        public AssemblyRunner(ITestAssembly testAssembly, IEnumerable<IXunitTestCase> testCases, IMessageSink diagnosticMessageSink,
            IMessageSink executionMessageSink, ITestFrameworkExecutionOptions executionOptions)
            : base(testAssembly, testCases, diagnosticMessageSink, executionMessageSink, executionOptions)
        {
            int max = executionOptions.MaxParallelThreadsOrDefault();
            if (max <= 0) max = Environment.ProcessorCount;
            if (executionOptions.DisableParallelizationOrDefault()) max = 1;
            _gate = new Gate(max, _times);
        }

        protected override async Task<RunSummary> RunTestCollectionsAsync(IMessageBus messageBus, CancellationTokenSource cancellationTokenSource)
        {
            var collections = OrderTestCollections();
            var alone = collections.Where(c => c.Item1.CollectionDefinition?.GetCustomAttributes(typeof(CollectionDefinitionAttribute))
                .Any(a => a.GetNamedArgument<bool>(nameof(CollectionDefinitionAttribute.DisableParallelization))) == true).ToList();
            var together = collections.Except(alone).ToList();
            var (named, own) = (together.Where(c => Named(c.Item2)).ToList(), together.Where(c => !Named(c.Item2)).ToList());
            // The gate lets the first case in once every case of the run waits at it, so the longest go first.
            _gate.Expect(own.Sum(c => c.Item2.Count) + named.Count);

            var runs = own.Select(c => Task.Run(() => new CollectionRunner(_gate, c.Item1, c.Item2, DiagnosticMessageSink, messageBus,
                    TestCaseOrderer, new ExceptionAggregator(Aggregator), cancellationTokenSource).RunAsync()))
                .Concat(named.Select(c => Task.Run(async () =>
                {
                    // A named collection's tests run in turn, as one case of the gate's.
                    await _gate.Enter(c.Item2.Sum(_times.Seconds));
                    try
                    {
                        return await base.RunTestCollectionAsync(messageBus, c.Item1, c.Item2, cancellationTokenSource);
                    }
                    finally
                    {
                        _gate.Leave();
                    }
                })))
                .ToList();
            var summary = new RunSummary();
            foreach (var run in runs) summary.Aggregate(await run);
            // A collection that disables parallelization runs alone, after the rest.
            foreach (var c in alone)
            {
                if (cancellationTokenSource.IsCancellationRequested) break;
                summary.Aggregate(await base.RunTestCollectionAsync(messageBus, c.Item1, c.Item2, cancellationTokenSource));
            }
            _times.Save();
            return summary;
        }

        private static bool Named(IEnumerable<IXunitTestCase> testCases) =>
            testCases.Any(t => t.TestMethod.TestClass.Class.GetCustomAttributes(typeof(CollectionAttribute)).Any());
    }

    private sealed class CollectionRunner(Gate gate, ITestCollection testCollection, IEnumerable<IXunitTestCase> testCases,
        IMessageSink diagnosticMessageSink, IMessageBus messageBus, ITestCaseOrderer testCaseOrderer, ExceptionAggregator aggregator,
        CancellationTokenSource cancellationTokenSource)
        : XunitTestCollectionRunner(testCollection, testCases, diagnosticMessageSink, messageBus, testCaseOrderer, aggregator, cancellationTokenSource)
    {
        protected override Task<RunSummary> RunTestClassAsync(ITestClass testClass, IReflectionTypeInfo @class, IEnumerable<IXunitTestCase> testCases) =>
            new ClassRunner(gate, testClass, @class, testCases, DiagnosticMessageSink, MessageBus, TestCaseOrderer,
                new ExceptionAggregator(Aggregator), CancellationTokenSource, CollectionFixtureMappings).RunAsync();
    }

    private sealed class ClassRunner(Gate gate, ITestClass testClass, IReflectionTypeInfo @class, IEnumerable<IXunitTestCase> testCases,
        IMessageSink diagnosticMessageSink, IMessageBus messageBus, ITestCaseOrderer testCaseOrderer, ExceptionAggregator aggregator,
        CancellationTokenSource cancellationTokenSource, IDictionary<Type, object> collectionFixtureMappings)
        : XunitTestClassRunner(testClass, @class, testCases, diagnosticMessageSink, messageBus, testCaseOrderer, aggregator, cancellationTokenSource, collectionFixtureMappings)
    {
        protected override async Task<RunSummary> RunTestMethodsAsync()
        {
            // Each case gets constructor arguments of its own (its own output helper; the class's fixtures are shared).
            var runs = new List<Task<RunSummary>>();
            foreach (var method in TestCases.GroupBy(t => t.TestMethod, TestMethodComparer.Instance))
            {
                var cases = method.Select(t => (t, CreateTestClassConstructorArguments())).ToList();
                var runner = new MethodRunner(gate, cases, method.Key, Class, (IReflectionMethodInfo)method.Key.Method, DiagnosticMessageSink,
                    MessageBus, new ExceptionAggregator(Aggregator), CancellationTokenSource);
                runs.Add(Task.Run(runner.RunAsync));
            }
            var summary = new RunSummary();
            foreach (var run in runs) summary.Aggregate(await run);
            return summary;
        }
    }

    private sealed class MethodRunner(Gate gate, List<(IXunitTestCase Case, object[] Arguments)> cases, ITestMethod testMethod,
        IReflectionTypeInfo @class, IReflectionMethodInfo method, IMessageSink diagnosticMessageSink, IMessageBus messageBus,
        ExceptionAggregator aggregator, CancellationTokenSource cancellationTokenSource)
        : XunitTestMethodRunner(testMethod, @class, method, cases.Select(c => c.Case), diagnosticMessageSink, messageBus, aggregator,
            cancellationTokenSource, [])
    {
        private readonly IMessageSink _diagnostics = diagnosticMessageSink;

        protected override async Task<RunSummary> RunTestCasesAsync()
        {
            var runs = cases.Select(c => Task.Run(async () =>
            {
                await gate.Enter(gate.Times.Seconds(c.Case));
                try
                {
                    var summary = await c.Case.RunAsync(_diagnostics, MessageBus, c.Arguments, new ExceptionAggregator(Aggregator), CancellationTokenSource);
                    gate.Times.Took(c.Case, summary.Time);
                    return summary;
                }
                finally
                {
                    gate.Leave();
                }
            })).ToList();
            var summary = new RunSummary();
            foreach (var run in runs) summary.Aggregate(await run);
            return summary;
        }
    }

    /// <summary>
    /// Where cases wait for one of the run's slots. It opens once every case expected waits at it (or after a
    /// short while, for cases that come late, behind a class fixture), and lets the waiting case that took longest
    /// the last time in first, so a long one does not start last and hold up the end of the run; a case not seen
    /// before counts as long.
    /// </summary>
    private sealed class Gate(int slots, CaseTimes times)
    {
        private readonly object _lock = new();
        private readonly PriorityQueue<TaskCompletionSource, (double Longest, long Order)> _waiting = new();
        private int _free = slots;
        private int _expected;
        private bool _open;
        private long _order;
        private Timer? _timer;

        public CaseTimes Times => times;

        public void Expect(int cases)
        {
            lock (_lock)
            {
                _expected = cases;
                _open = cases == 0;
                _timer = new Timer(_ => Open(), null, TimeSpan.FromSeconds(2), Timeout.InfiniteTimeSpan);
            }
        }

        public Task Enter(double lastSeconds)
        {
            var entered = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            lock (_lock)
            {
                _waiting.Enqueue(entered, (-lastSeconds, _order++));
                if (--_expected <= 0) _open = true;
                Pump();
            }
            return entered.Task;
        }

        public void Leave()
        {
            lock (_lock)
            {
                _free++;
                Pump();
            }
        }

        private void Open()
        {
            lock (_lock)
            {
                _open = true;
                Pump();
            }
        }

        private void Pump()
        {
            while (_open && _free > 0 && _waiting.TryDequeue(out var next, out _))
            {
                _free--;
                next.SetResult();
            }
        }
    }

    /// <summary>How long each case took in the last run of this build of the tests (a file beside them, not kept in the repository).</summary>
    internal sealed class CaseTimes
    {
        private static readonly string s_file = Path.Combine(AppContext.BaseDirectory, "case-seconds.txt");
        private readonly Dictionary<string, double> _last = new();
        private readonly Dictionary<string, double> _now = new();

        public static CaseTimes Load()
        {
            var times = new CaseTimes();
            try
            {
                foreach (var line in File.ReadLines(s_file))
                {
                    int tab = line.IndexOf('\t');
                    if (tab > 0 && double.TryParse(line[..tab], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out double s))
                        times._last[line[(tab + 1)..]] = s;
                }
            }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
            return times;
        }

        /// <summary>Seconds the case took last time; one not seen before counts as the longest.</summary>
        public double Seconds(IXunitTestCase testCase)
        {
            lock (_now) return _last.TryGetValue(testCase.UniqueID, out double s) ? s : double.MaxValue;
        }

        public void Took(IXunitTestCase testCase, decimal seconds)
        {
            lock (_now) _now[testCase.UniqueID] = (double)seconds;
        }

        /// <summary>Keeps this run's times, and the last ones of cases this run left out (a filtered run).</summary>
        public void Save()
        {
            try
            {
                lock (_now)
                {
                    foreach (var (id, s) in _last) _now.TryAdd(id, s);
                    var temp = s_file + "." + Environment.ProcessId + ".tmp";
                    File.WriteAllLines(temp, _now.Select(kv => kv.Value.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture) + "\t" + kv.Key));
                    File.Move(temp, s_file, overwrite: true);
                }
            }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }
}
