using System.Numerics;
using WallRush.Engine.Scene;

namespace WallRush.Engine.Physics;

/// <summary>Makes an object a physics body: kinematic (it follows its transform and pushes others) or simulated (the solver moves it and writes its pose back).</summary>
/// <remarks>Colliders on the same object are its shapes. Velocities and forces act only on simulated bodies; a kinematic body ignores them.</remarks>
public sealed class Rigidbody : Component
{
    private bool _isKinematic;
    private float _mass = 1f;
    private bool _useGravity = true;

    // Kept while the body is out of the world (its object inactive); the solver holds them otherwise.
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    internal PhysicsWorld? World;

    /// <summary>Waiting to join the world at the end of a scene's hand-over.</summary>
    internal bool PendingJoin;
    internal BodyEntry? Entry;

    /// <summary>Makes the entry this body keeps for good in its run's physics, the first time it comes up.</summary>
    internal BodyEntry EnsureEntry() => Entry ??= new BodyEntry(this, Transform);

    internal Vector3 PendingAcceleration;
    internal Vector3 PendingAngularAcceleration;

    /// <summary>Whether the body follows its transform instead of being simulated; switching on freezes it where its transform is, switching off starts simulating from there at rest.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            PendingAcceleration = Vector3.Zero;
            PendingAngularAcceleration = Vector3.Zero;
            _velocity = Vector3.Zero;
            _angularVelocity = Vector3.Zero;
            World?.KinematicChanged(this);
        }
    }

    /// <summary>Mass in kilograms (1 by default); the inertia follows from the colliders' shapes.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A rigid body's mass must be a positive number.");
            _mass = value;
            if (Entry is not null && World is not null) World.UpdateMass(Entry);
        }
    }

    /// <summary>Whether the world's gravity pulls this body while it is simulated (true by default).</summary>
    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Entry?.Body is { } body) body.AffectedByGravity = value;
        }
    }

    /// <summary>Linear velocity in world units per second; zero and not settable on a kinematic body.</summary>
    public Vector3 Velocity
    {
        get
        {
            if (_isKinematic) return Vector3.Zero;
            return World is not null && Entry!.Body is { } body ? JitterMath.ToN(body.Velocity) : _velocity;
        }
        set
        {
            if (_isKinematic) return;
            if (World is not null && Entry!.Body is { } body) body.Velocity = JitterMath.ToJ(value);
            else _velocity = value;
        }
    }

    /// <summary>Angular velocity in world space, radians per second about the vector's axis; zero and not settable on a kinematic body.</summary>
    public Vector3 AngularVelocity
    {
        get
        {
            if (_isKinematic) return Vector3.Zero;
            return World is not null && Entry!.Body is { } body ? JitterMath.ToN(body.AngularVelocity) : _angularVelocity;
        }
        set
        {
            if (_isKinematic) return;
            if (World is not null && Entry!.Body is { } body) body.AngularVelocity = JitterMath.ToJ(value);
            else _angularVelocity = value;
        }
    }

    /// <summary>Whether the solver has put this simulated body to sleep after it came to rest.</summary>
    public bool IsSleeping => World is not null && !_isKinematic && Entry!.Body is { IsActive: false };

    /// <summary>Pushes the body at its centre: an instant change for Impulse and VelocityChange, spread over the next step for Force and Acceleration.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic) return;
        switch (mode)
        {
            case ForceMode.VelocityChange: Velocity += force; break;
            case ForceMode.Impulse: Velocity += force / _mass; break;
            case ForceMode.Acceleration: PendingAcceleration += force; break;
            default: PendingAcceleration += force / _mass; break;
        }
    }

    /// <summary>Turns the body about the torque's world axis: an Impulse changes the angular velocity by the inverse inertia times the torque, a VelocityChange by the torque itself.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic) return;
        switch (mode)
        {
            case ForceMode.VelocityChange: AngularVelocity += torque; break;
            case ForceMode.Impulse: AngularVelocity += InverseInertiaTimes(torque); break;
            case ForceMode.Acceleration: PendingAngularAcceleration += torque; break;
            default: PendingAngularAcceleration += InverseInertiaTimes(torque); break;
        }
    }

    /// <summary>
    /// Pushes the body away from an explosion, at the body's centre.
    /// The push points from the centre taken <paramref name="upwardsModifier"/> units lower (along -y) to the body's position, normalised
    /// (straight up when the two coincide). With a radius of 0 the full <paramref name="force"/> applies at any distance; otherwise it
    /// falls off linearly with the distance from <paramref name="center"/> to the body, reaching 0 at the radius, and bodies at or beyond
    /// the radius get nothing. The result is applied with <see cref="AddForce"/> in the given mode.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 center, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic) return;
        var position = Transform.Position;
        float strength = force;
        if (radius > 0f)
        {
            float distance = Vector3.Distance(position, center);
            if (distance >= radius) return;
            strength *= 1f - distance / radius;
        }
        var direction = position - (center - new Vector3(0f, upwardsModifier, 0f));
        float length = direction.Length();
        direction = length > 1e-6f ? direction / length : Vector3.UnitY;
        AddForce(direction * strength, mode);
    }

    internal void TakeStoredVelocity(out Vector3 velocity, out Vector3 angularVelocity)
    {
        velocity = _velocity;
        angularVelocity = _angularVelocity;
        _velocity = Vector3.Zero;
        _angularVelocity = Vector3.Zero;
    }

    internal void StoreVelocity(Vector3 velocity, Vector3 angularVelocity)
    {
        _velocity = velocity;
        _angularVelocity = angularVelocity;
    }

    private Vector3 InverseInertiaTimes(Vector3 torque)
    {
        if (Entry?.Body is not { } body) return torque / _mass;
        var q = JitterMath.ToN(body.Orientation);
        var local = JitterMath.ToJ(Vector3.Transform(torque, Quaternion.Conjugate(q)));
        var inverse = body.InverseInertia;
        var turned = Jitter2.LinearMath.JVector.Transform(local, inverse);
        return Vector3.Transform(JitterMath.ToN(turned), q);
    }

    protected internal override void OnEnabled() => Runtime.Physics.Add(this);

    protected internal override void OnDisabled()
    {
        // Switched off while held back at a hand-over: it never joins.
        PendingJoin = false;
        World?.Remove(this);
    }
}
