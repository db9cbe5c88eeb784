using Brevanto.Platform.Raylib.Tests;

// One display for the whole run: starting Xvfb per test would cost seconds each time.
[assembly: AssemblyFixture(typeof(TestDisplay))]
