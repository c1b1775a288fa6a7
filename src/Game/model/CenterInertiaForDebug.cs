using System.Text.Json.Serialization;

namespace Whirlpop.Game;

/// <summary>
/// Tuning of the rotating centre, edited by the developer panel of the game scene and stored
/// under "myCenterInertia".
/// </summary>
public sealed class CenterInertiaForDebug
{
    public const float DefaultCenterInertia = 109.8f;
    public const float DefaultShooterScale = 21.6f;
    public const float DefaultAngleDragingScale = 1.024f;

    [JsonPropertyName("_centerInertia")] public float centerInertia = DefaultCenterInertia;
    [JsonPropertyName("_shooterScale")] public float shooterScale = DefaultShooterScale;
    [JsonPropertyName("_angleDragingScale")] public float angleDragingScale = DefaultAngleDragingScale;
}
