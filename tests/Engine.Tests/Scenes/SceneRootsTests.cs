/*
 * Checks that a scene's list of root objects follows parent changes and destruction, with no
 * duplicates and the remaining order kept.
 */
using Crumble.Engine;
using Xunit;

namespace Crumble.Engine.Tests.Scenes;

public class SceneRootsTests
{
    [Fact]
    public void ReparentingMovesAnObjectInAndOutOfTheRootsOnceAndKeepsTheOrder()
    {
        using var host = new HeadlessHost();
        var a = new GameObject("a");
        var b = new GameObject("b");
        var c = new GameObject("c");
        var scene = a.scene!;
        Assert.Equal(new[] { a, b, c }, scene.Roots);

        b.transform.SetParent(a.transform);
        b.transform.SetParent(c.transform);      // child to child: still not a root
        Assert.Equal(new[] { a, c }, scene.Roots);

        b.transform.SetParent(null);
        b.transform.SetParent(null);             // already a root: not listed twice
        // Coming back to the root level appends: b was second at first and is now listed after c.
        Assert.Equal(new[] { a, c, b }, scene.Roots);

        GameObject.DestroyImmediate(a);
        Assert.Equal(new[] { c, b }, scene.GetRootGameObjects());
    }
}
