using System;
using System.IO;
using System.Runtime.CompilerServices;

namespace Crumble.Tests;

// Tests never touch the player's real settings: unless CI chose a folder, they get a fresh temporary one.
// Compiled into every test assembly (see the test projects), so each sets this up before its first case.
internal static class TestEnvironment
{
#pragma warning disable CA2255 // a test assembly is exactly where a module initializer belongs
    [ModuleInitializer]
    internal static void Init()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CRUMBLE_CONFIG_DIR")))
            Environment.SetEnvironmentVariable("CRUMBLE_CONFIG_DIR", Path.Combine(Path.GetTempPath(), "crumble-tests-" + Environment.ProcessId));
    }
#pragma warning restore CA2255
}
