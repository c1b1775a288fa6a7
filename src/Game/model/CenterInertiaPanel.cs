using System.Globalization;
using Whirlpop.Game.Board;
using Whirlpop.Platform;

namespace Whirlpop.Game;

/// <summary>
/// Developer panel of the game scene: three sliders (0 … 1) edit the centre tuning record.
/// Every change re-saves the record and relabels its slider; the drag slider also sets the
/// centre body's angular drag at once. A slider widget calls the On…Changed methods.
/// </summary>
public sealed class CenterInertiaPanel : Component
{
    /// <summary>
    /// The tuning value at slider position 1: the default inertia 109.8 sits at 109.8 / 150 =
    /// 0.732.
    /// </summary>
    public const float CENTER_INERTIA_FACTOR = 150f;
    public const float SHOOTER_SCALE_FACTOR = 36f;
    public const float ANGLE_DRAG_FACTOR = 3.2f;

    /// <summary>The centre whose drag the panel tunes; it writes the body, the panel asks it.</summary>
    public CentreBody? Centre;
    public Text? centerInertiaLabel;
    public Text? shooterScaleLabel;
    public Text? angleDragLabel;

    public float centerInertiaSlider { get; private set; }
    public float shooterScaleSlider { get; private set; }
    public float angleDragSlider { get; private set; }

    static CenterInertiaForDebug Record
    {
        get
        {
            // GetMyCenterInertia leaves a stored or default record, so the result is non-null and
            // handlers also work before Start.
            if (ApplicationModel.mycenterInertia == null) ApplicationModel.GetMyCenterInertia();
            return ApplicationModel.mycenterInertia!;
        }
    }

    protected override void Start()
    {
        var r = Record;
        centerInertiaSlider = r.centerInertia / CENTER_INERTIA_FACTOR;
        shooterScaleSlider = r.shooterScale / SHOOTER_SCALE_FACTOR;
        angleDragSlider = r.angleDragingScale / ANGLE_DRAG_FACTOR;
        Centre?.SetAngularDrag(r.angleDragingScale);
    }

    public void OnCenterInertiaChanged(float value)
    {
        centerInertiaSlider = value;
        Record.centerInertia = value * CENTER_INERTIA_FACTOR;
        Saved(centerInertiaLabel, "中心惯量：", value);
    }

    public void OnShooterScaleChanged(float value)
    {
        shooterScaleSlider = value;
        Record.shooterScale = value * SHOOTER_SCALE_FACTOR;
        Saved(shooterScaleLabel, "子弹质量：", value);
    }

    public void OnAngleDragChanged(float value)
    {
        angleDragSlider = value;
        Record.angleDragingScale = value * ANGLE_DRAG_FACTOR;
        Centre?.SetAngularDrag(Record.angleDragingScale);
        Saved(angleDragLabel, "阻尼：", value);
    }

    /// <summary>
    /// Call after updating the record, which is written whole. The label shows the slider position,
    /// not the scaled value.
    /// </summary>
    static void Saved(Text? label, string caption, float value)
    {
        ApplicationModel.ReMyCenterInertia();
        if (label != null) label.text = caption + value.ToString(CultureInfo.InvariantCulture);
    }
}
