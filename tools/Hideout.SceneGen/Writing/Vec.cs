using System.Collections;
using System.Runtime.CompilerServices;

namespace Hideout.SceneGen.Writing;

/// <summary>
/// A vector or colour as written: an array of numbers, or one number (a uniform scale). Written as
/// <c>[0, 1.2, 0]</c> in the generator's source.
/// </summary>
[CollectionBuilder(typeof(Vec), nameof(Create))]
internal sealed class Vec : IEnumerable<double>
{
    private readonly double[] _items;

    private Vec(double[] items, bool uniform)
    {
        _items = items;
        IsUniform = uniform;
    }

    /// <summary>One number standing for all three axes (written as that number).</summary>
    public bool IsUniform { get; }

    public int Length => _items.Length;

    public double this[int i] => _items[i];

    public double X => _items[0];

    public double Y => _items[1];

    public double Z => _items[2];

    public static Vec Create(ReadOnlySpan<double> items) => new(items.ToArray(), false);

    public static Vec Of(IEnumerable<double> items) => new(items.ToArray(), false);

    public static implicit operator Vec(double uniform) => new([uniform], true);

    /// <summary>The first n numbers: a colour without its alpha.</summary>
    public Vec Take(int n) => Of(_items.Take(n));

    /// <summary>This colour with an alpha added.</summary>
    public Vec WithAlpha(double alpha) => Of([.. _items, alpha]);

    public Vec Map(Func<double, double> f) => Of(_items.Select(f));

    public bool Any(Func<double, bool> test) => _items.Any(test);

    public IEnumerator<double> GetEnumerator() => ((IEnumerable<double>)_items).GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
