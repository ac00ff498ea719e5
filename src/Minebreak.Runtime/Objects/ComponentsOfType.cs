using System.Collections;

namespace Minebreak.Runtime.Objects;

/// <summary>
/// The components of one type in the order they joined, those of destroyed objects skipped. A foreach over it
/// allocates nothing; it looks at every component, so what a frame walks is kept by role instead.
/// </summary>
public readonly struct ComponentsOfType<T> : IEnumerable<T> where T : Component
{
    private readonly List<Component> _components;

    internal ComponentsOfType(List<Component> components) => _components = components;

    public Enumerator GetEnumerator() => new(_components);

    /// <summary>
    /// Through the interface the struct enumerator is boxed, so LINQ calls do allocate.
    /// </summary>
    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public struct Enumerator : IEnumerator<T>
    {
        private readonly List<Component> _components;
        private int _index;
        private T? _current;

        internal Enumerator(List<Component> components)
        {
            _components = components;
            // One before the first entry, because MoveNext increments before it reads.
            _index = -1;
            _current = null;
        }

        public readonly T Current => _current!;

        readonly object IEnumerator.Current => Current;

        public bool MoveNext()
        {
            while (++_index < _components.Count)
            {
                // An object destroyed in this frame is out of play already, though its components' destruction waits for the frame's end.
                if (_components[_index] is T { IsDestroyed: false, SceneObject.IsDestroyed: false } match)
                {
                    _current = match;
                    return true;
                }
            }
            _current = null;
            return false;
        }

        public void Reset()
        {
            _index = -1;
            _current = null;
        }

        public readonly void Dispose() { }
    }
}
