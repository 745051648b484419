using System;

namespace Crumble.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("usage: bench mesh|label|destroy|physics");
        return 0;
    }
}
