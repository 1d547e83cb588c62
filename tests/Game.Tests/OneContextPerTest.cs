using System.Runtime.CompilerServices;
using Cinderhall.Engine;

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
