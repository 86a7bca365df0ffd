namespace Engine.Physics;

// Behaviours on a collider's object, or on the object of the rigidbody it belongs to, receive these
// in the fixed phase right after the physics step that found the contact.

/// <summary>Called when a collider starts touching another (non-trigger) collider.</summary>
public interface ICollisionEnterHandler
{
    /// <summary>Runs in the fixed phase. The <see cref="Collision"/> is reused: read it during the call only.</summary>
    void OnCollisionEnter(Collision collision);
}

/// <summary>Called when two colliders stop touching.</summary>
public interface ICollisionExitHandler
{
    /// <summary>Runs in the fixed phase. The <see cref="Collision"/> carries no contact points.</summary>
    void OnCollisionExit(Collision collision);
}

/// <summary>Called when a collider enters a trigger volume, or a trigger is entered by another collider.</summary>
public interface ITriggerEnterHandler
{
    /// <summary>Runs in the fixed phase, once per entry.</summary>
    void OnTriggerEnter(Collider other);
}

/// <summary>Called when a collider leaves a trigger volume.</summary>
public interface ITriggerExitHandler
{
    /// <summary>Runs in the fixed phase.</summary>
    void OnTriggerExit(Collider other);
}
