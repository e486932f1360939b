/*
 * Checks that Transform.Find follows a slash-separated path one level at a time by whole names,
 * and gives null when a step is missing, empty or not a direct child.
 */
using Engine;

namespace Engine.Tests.Core;

[Collection("engine")]
public class TransformFindTests
{
    [Theory]
    [InlineData("panel", "panel")]
    [InlineData("panel/button", "button")]
    [InlineData("panel/button/label", "label")]
    [InlineData("panel/butto", null)]     // a prefix of a name is not the name
    [InlineData("panel/buttons", null)]
    [InlineData("button", null)]          // only direct children at each step
    [InlineData("panel/button/label/x", null)]
    [InlineData("panel//button", null)]
    public void A_path_walks_the_children_by_exact_names(string path, string? expected)
    {
        HeadlessHost.Fresh();
        var root = new GameObject("root").Transform;
        var panel = new GameObject("panel", root).Transform;
        // Made before "button", so a lookup that accepted a prefix would meet this one first and
        // return "buttonx" for "panel/button".
        _ = new GameObject("buttonx", panel);
        var button = new GameObject("button", panel).Transform;
        _ = new GameObject("label", button);
        Assert.Equal(expected, root.Find(path)?.GameObject.Name);
    }
}
