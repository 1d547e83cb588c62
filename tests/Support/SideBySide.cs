using System.Reflection;
using Xunit.Abstractions;
using Xunit.Sdk;
using RunSummary = Xunit.Sdk.RunSummary;

namespace Cinderhall.Tests.Support;

/// <summary>
/// Runs every test case on its own, side by side with the rest, instead of one class at a time: a class's
/// methods and a theory's rows (each row is its own case when its data can be written out) no longer wait for
/// each other. At most the assembly's MaxParallelThreads cases run at once. A class's fixture is still made once
/// and shared by its cases. A class in a named collection ([Collection("...")]) keeps xunit's own way: its
/// tests run one after another, and a collection that disables parallelization runs alone.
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
        private readonly SemaphoreSlim _slots;

        public AssemblyRunner(ITestAssembly testAssembly, IEnumerable<IXunitTestCase> testCases, IMessageSink diagnosticMessageSink,
            IMessageSink executionMessageSink, ITestFrameworkExecutionOptions executionOptions)
            : base(testAssembly, testCases, diagnosticMessageSink, executionMessageSink, executionOptions)
        {
            int max = executionOptions.MaxParallelThreadsOrDefault();
            if (max <= 0) max = Environment.ProcessorCount;
            if (executionOptions.DisableParallelizationOrDefault()) max = 1;
            _slots = new SemaphoreSlim(max, max);
        }

        protected override Task<RunSummary> RunTestCollectionAsync(IMessageBus messageBus, ITestCollection testCollection,
            IEnumerable<IXunitTestCase> testCases, CancellationTokenSource cancellationTokenSource) =>
            Named(testCases)
                ? base.RunTestCollectionAsync(messageBus, testCollection, testCases, cancellationTokenSource)
                : new CollectionRunner(_slots, testCollection, testCases, DiagnosticMessageSink, messageBus, TestCaseOrderer,
                    new ExceptionAggregator(Aggregator), cancellationTokenSource).RunAsync();

        private static bool Named(IEnumerable<IXunitTestCase> testCases) =>
            testCases.Any(t => t.TestMethod.TestClass.Class.GetCustomAttributes(typeof(CollectionAttribute)).Any());

        public override void Dispose()
        {
            base.Dispose();
            _slots.Dispose();
        }
    }

    private sealed class CollectionRunner(SemaphoreSlim slots, ITestCollection testCollection, IEnumerable<IXunitTestCase> testCases,
        IMessageSink diagnosticMessageSink, IMessageBus messageBus, ITestCaseOrderer testCaseOrderer, ExceptionAggregator aggregator,
        CancellationTokenSource cancellationTokenSource)
        : XunitTestCollectionRunner(testCollection, testCases, diagnosticMessageSink, messageBus, testCaseOrderer, aggregator, cancellationTokenSource)
    {
        protected override Task<RunSummary> RunTestClassAsync(ITestClass testClass, IReflectionTypeInfo @class, IEnumerable<IXunitTestCase> testCases) =>
            new ClassRunner(slots, testClass, @class, testCases, DiagnosticMessageSink, MessageBus, TestCaseOrderer,
                new ExceptionAggregator(Aggregator), CancellationTokenSource, CollectionFixtureMappings).RunAsync();
    }

    private sealed class ClassRunner(SemaphoreSlim slots, ITestClass testClass, IReflectionTypeInfo @class, IEnumerable<IXunitTestCase> testCases,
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
                var runner = new MethodRunner(slots, cases, method.Key, Class, (IReflectionMethodInfo)method.Key.Method, DiagnosticMessageSink,
                    MessageBus, new ExceptionAggregator(Aggregator), CancellationTokenSource);
                runs.Add(Task.Run(runner.RunAsync));
            }
            var summary = new RunSummary();
            foreach (var run in runs) summary.Aggregate(await run);
            return summary;
        }
    }

    private sealed class MethodRunner(SemaphoreSlim slots, List<(IXunitTestCase Case, object[] Arguments)> cases, ITestMethod testMethod,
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
                try
                {
                    await slots.WaitAsync(CancellationTokenSource.Token);
                }
                catch (OperationCanceledException)
                {
                    return new RunSummary();
                }
                try
                {
                    return await c.Case.RunAsync(_diagnostics, MessageBus, c.Arguments, new ExceptionAggregator(Aggregator), CancellationTokenSource);
                }
                finally
                {
                    slots.Release();
                }
            })).ToList();
            var summary = new RunSummary();
            foreach (var run in runs) summary.Aggregate(await run);
            return summary;
        }
    }
}
