namespace Pilgrim.Engine.Physics;

/// <summary>Called after the physics step in which another collider started touching one of this object's triggers (or this object's collider entered a trigger).</summary>
public interface ITriggerEnter { void OnTriggerEnter(Collider other); }

/// <summary>Called after every physics step while another collider keeps overlapping.</summary>
public interface ITriggerStay { void OnTriggerStay(Collider other); }

/// <summary>Called after the step in which the overlap ended, or when either side was disabled or removed.</summary>
public interface ITriggerExit { void OnTriggerExit(Collider other); }

/// <summary>Called after the physics step in which a solid contact with another collider began.</summary>
public interface ICollisionEnter { void OnCollisionEnter(Collision collision); }
