using System.Numerics;

namespace Grindmoor.Engine.Physics;

/// <summary>One point where two colliders touch, as seen from the side being told.</summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, float Separation, Collider ThisCollider, Collider OtherCollider);

/// <summary>
/// A collision as one side sees it: the other collider and its object and body, the contact points
/// (normals pointing from the other side towards this one) and the relative velocity (the other side's
/// velocity minus this side's at the first contact, taken before the contact was resolved).
/// </summary>
public sealed class Collision
{
    private readonly ContactPoint[] _points = new ContactPoint[MaxPoints];
    private readonly ArraySegmentList _view;

    internal const int MaxPoints = 16;

    internal Collision() { _view = new ArraySegmentList(this); }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; internal set; } = null!;
    /// <summary>This side's collider.</summary>
    public Collider ThisCollider { get; internal set; } = null!;
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
    public Vector3 RelativeVelocity { get; internal set; }
    public int ContactCount { get; internal set; }
    public IReadOnlyList<ContactPoint> Contacts => _view;

    public ContactPoint GetContact(int index)
    {
        if ((uint)index >= (uint)ContactCount) throw new ArgumentOutOfRangeException(nameof(index));
        return _points[index];
    }

    internal void SetPoint(int index, in ContactPoint point) => _points[index] = point;

    /// <summary>The first <see cref="ContactCount"/> points, without copying.</summary>
    private sealed class ArraySegmentList : IReadOnlyList<ContactPoint>
    {
        private readonly Collision _owner;
        public ArraySegmentList(Collision owner) { _owner = owner; }
        public ContactPoint this[int index] => _owner.GetContact(index);
        public int Count => _owner.ContactCount;
        public IEnumerator<ContactPoint> GetEnumerator()
        {
            for (int i = 0; i < _owner.ContactCount; i++) yield return _owner._points[i];
        }
        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
