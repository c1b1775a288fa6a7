using System.Numerics;
using Whirlpop.Platform;

namespace Whirlpop.Game.Screens;

/// <summary>
/// The wheel window "luck": one spin per visit of the map. The prize comes from the props'
/// generation list, not from chance; the turn only lands the pointer in a sector of that prize
/// (sectors of 45°, Revive first from the pointer, anticlockwise), then the prize is credited,
/// saved, and the gift window takes the wheel's place.
/// </summary>
public sealed class LuckyWheelController : Component
{
    public const float SpinSeconds = 4f;
    /// <summary>Two full turns before the landing angle.</summary>
    public const int FullTurnsDegrees = 720;
    public const int LaserOffsetDegrees = 45;

    /// <summary>The turning face.</summary>
    public Node wheel = null!;
    /// <summary>Set by the first spin and never cleared: the wheel turns once per visit.</summary>
    public bool rotating;

    public void OnClickTurnTable()
    {
        if (rotating) return;
        rotating = true;
        SoundMixer.PlaySound(SoundName.CLICK_PRIZE_WHEEL, 1f);
        ApplicationModel.ResetWFCnt();
        var prize = ApplicationModel.GetNextProperty();
        var angle = SpinAngle(prize, Engine.Random.Range(5, 40), Engine.Random.Range(0, 4));
        // Reduced motion shortens the spin; where it lands is the same.
        wheel.DOLocalRotate(new Vector3(0, 0, -angle), Motion.Seconds(SpinSeconds), RotateMode.FastBeyond360)
            .SetEase(Ease.OutExpo)
            .OnComplete(() => Landed(prize));
        StatisticsController.Report(StatisticsEvents.LOTTERY_CLICK, new Dictionary<string, object>());
    }

    /// <summary>The clockwise turn for a prize: <paramref name="a"/> (5 … 39) into a quarter <paramref name="b"/> (0 … 3), the Laser's sectors 45° further.</summary>
    public static int SpinAngle(PropertyType prize, int a, int b)
    {
        var angle = a + FullTurnsDegrees + 90 * b;
        return prize == PropertyType.Laser ? angle + LaserOffsetDegrees : angle;
    }

    void Landed(PropertyType prize)
    {
        ApplicationModel.AddProperty(prize, 1, "wheel");
        ApplicationModel.SaveAll();
        var windows = WindowController.Of(Engine);
        windows?.getWindow(Windows.Gift)?.GetComponent<GiftWindowController>()?.SetTypeAndCnt(prize, 1, GiftFrom.LUCK);
        windows?.ChangeWindowTo(Windows.Gift);
    }
}
