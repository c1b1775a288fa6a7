namespace Whirlpop.Game;

/// <summary>The consumable props. Stored by member name in "propertydic".</summary>
public enum PropertyType
{
    Laser = 0,
    Revive = 1,
    NONE = 2,
}
