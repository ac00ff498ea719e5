/*
 * Gives models a list that compares and hashes by its items in order, built from a sequence by the
 * extension method at the end.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.Collections.Immutable;
using System.Linq;

namespace Minebreak.Generators;

/// <summary>An immutable array compared by its items, so models holding one let the incremental pipeline skip unchanged steps.</summary>
internal readonly struct EquatableArray<T>(ImmutableArray<T> items) : IEquatable<EquatableArray<T>>, IEnumerable<T>
    where T : IEquatable<T>
{
    private readonly ImmutableArray<T> _items = items;

    public static EquatableArray<T> Empty => new(ImmutableArray<T>.Empty);

    public int Count => _items.IsDefault ? 0 : _items.Length;

    public bool Equals(EquatableArray<T> other) => this.SequenceEqual(other);

    public override bool Equals(object? obj) => obj is EquatableArray<T> other && Equals(other);

    public override int GetHashCode()
    {
        var hash = 17;
        foreach (var item in this) hash = (hash * 31) + item.GetHashCode();
        return hash;
    }

    /// <summary>
    /// A default struct holds no array, so it is read as empty here; equality and hashing enumerate
    /// through this method and so treat it like Empty.
    /// </summary>
    public IEnumerator<T> GetEnumerator() => (_items.IsDefault ? ImmutableArray<T>.Empty : _items).AsEnumerable().GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}

internal static class EquatableArray
{
    /// <summary>
    /// Runs a lazy query to its end at once, so the model keeps the results and not the query.
    /// </summary>
    public static EquatableArray<T> ToEquatable<T>(this IEnumerable<T> items)
        where T : IEquatable<T> => new(items.ToImmutableArray());
}
