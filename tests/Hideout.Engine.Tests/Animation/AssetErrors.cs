using Hideout.Engine.Core;

namespace Hideout.Engine.Tests.Animation;

/// <summary>Checks where a clip or sound error points: "(a.b[0])" for a JSON path, else text the place must hold.</summary>
internal static class AssetErrors
{
    public static void AssertPlace(ContentLoadException ex, string file, string place, string expected)
    {
        Assert.Equal(file, ex.File);
        Assert.True(ex.Line > 0 && ex.Column > 0, ex.Message);
        if (place.StartsWith('('))
        {
            Assert.Equal(place[1..^1], ex.JsonPath);
            Assert.StartsWith($"{file} line {ex.Line}, column {ex.Column}, {ex.JsonPath}: ", ex.Message);
        }
        else
        {
            Assert.StartsWith($"{file} {place}", ex.Message);
        }

        Assert.Contains(expected, ex.Problem);
        Assert.EndsWith(ex.Problem, ex.Message);
    }
}
