using System.Runtime.CompilerServices;
using Cinderhall.Engine;

// Each test case runs on its own, side by side with the rest, not one class at a time (see SideBySideFramework).
[assembly: TestFramework("Cinderhall.Tests.Support.SideBySideFramework", "Cinderhall.Game.Tests")]

namespace Cinderhall.Game.Tests;

/// <summary>
/// Test classes run side by side, so no test shares the engine's clock, log, scene or random source with another:
/// each test's flow has a context of its own (and each run in it a fresh one, GameHarness.FreshProgram).
/// </summary>
internal static class OneContextPerTestFlow
{
    [ModuleInitializer]
    internal static void OneContextPerTest() => RunContext.OnePerFlow();
}
