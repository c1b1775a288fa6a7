/*
 * Bits by which Rigidbody2D.Integrate zeroes matching velocities before moving the body; 7 is 1 |
 * 2 | 4.
 */
namespace Whirlpop.Platform;

[Flags]
public enum RigidbodyConstraints2D
{
    None = 0,
    FreezePositionX = 1,
    FreezePositionY = 2,
    FreezePosition = 3,
    FreezeRotation = 4,
    FreezeAll = 7,
}
