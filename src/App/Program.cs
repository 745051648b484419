using System;

namespace Crumble.App;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Crumble");
        return 0;
    }
}
