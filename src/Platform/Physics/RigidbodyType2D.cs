/*
 * Selects how Rigidbody2D.Integrate steps a body: Dynamic from its captured pose, Kinematic from
 * its current one, Static not at all.
 */
namespace Whirlpop.Platform;

public enum RigidbodyType2D { Dynamic, Kinematic, Static }
