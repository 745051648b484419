/*
 * Runs Program.Main inside the test process and checks that it fails with a message on the error
 * stream, both without a usable display and with an option value it cannot read. DISPLAY and
 * Console.Error belong to the whole process, so each test puts back what it changed in a finally
 * block.
 */
using System;
using System.IO;
using Crumble.App;
using Xunit;

namespace Crumble.Desktop.Tests;

public class NoDisplayTests
{
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData(":4271")] // no server listens there
    public void WithoutADisplayTheProgramSaysSoAndFails(string? display)
    {
        var old = Environment.GetEnvironmentVariable("DISPLAY");
        var oldErr = Console.Error;
        var err = new StringWriter();
        try
        {
            // A null value removes the variable.
            Environment.SetEnvironmentVariable("DISPLAY", display);
            Console.SetError(err);
            int code = Program.Main(new[] { "--scene", "Showcase", "--frames", "1" });
            Assert.NotEqual(0, code);
            Assert.Equal("no display: set DISPLAY or run under xvfb-run", err.ToString().Trim());
        }
        finally
        {
            Console.SetError(oldErr);
            Environment.SetEnvironmentVariable("DISPLAY", old);
        }
    }

    [Fact]
    public void BadOptionsFailBeforeAnyWindowIsTried()
    {
        var oldErr = Console.Error;
        var err = new StringWriter();
        try
        {
            Console.SetError(err);
            // Exit code 2 and the option's name show that the parse error was reported, not a
            // missing display.
            Assert.Equal(2, Program.Main(new[] { "--frames", "x" }));
            Assert.Contains("--frames", err.ToString());
        }
        finally { Console.SetError(oldErr); }
    }
}
