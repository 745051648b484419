namespace Crumble.ContentGen;

/// <summary>One kind of generated asset. Generators are found by reflection and run in name order.</summary>
public interface IGenerator
{
    string Name { get; }
    /// <summary>Writes the generator's files under the given assets folder. Output must be byte-identical run to run.</summary>
    void Generate(string assetsRoot);
}
