using System;

namespace Crumble.ContentGen;

/// <summary>Writes the game's generated assets (models, sounds, pictures) under assets/.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("usage: ContentGen [assets-folder]");
        return 0;
    }
}
