/*
 * Checks that CenterInertiaPanel takes its slider positions from the stored tuning record, and
 * that moving a slider updates the body, the label and the record together.
 */
using Whirlpop.Game;
using Whirlpop.Platform;

namespace Whirlpop.Tests.Game.Model;

public class CenterInertiaPanelTests
{
    [Fact]
    public void Panel_starts_from_the_stored_record_and_each_change_saves_and_labels_it()
    {
        var host = new HeadlessHost();
        // Stored before the panel's first frame, so that it starts from these values.
        host.Engine.Prefs.SetString("myCenterInertia", "{\"_centerInertia\":75,\"_shooterScale\":18,\"_angleDragingScale\":1.6}");
        var centre = host.Engine.CreateNode("center").AddComponent<Rigidbody2D>();
        var node = host.Engine.CreateNode("panel");
        var label = host.Engine.CreateNode("drag", node).AddComponent<Text>();
        var panel = node.AddComponent<CenterInertiaPanel>();
        var body = new Whirlpop.Game.Board.CentreBody();
        body.Attach(centre);
        panel.Centre = body;
        panel.angleDragLabel = label;
        host.Step();

        // Sliders run from 0 to 1: an inertia of 75 sits at 0.5 and 150 at 1, and a drag of 1.6
        // sits at 0.5 and 0.8 at 0.25.
        Assert.Equal(0.5f, panel.centerInertiaSlider, 4);
        Assert.Equal(0.5f, panel.shooterScaleSlider, 4);
        Assert.Equal(0.5f, panel.angleDragSlider, 4);
        Assert.Equal(1.6f, centre.angularDrag, 4);

        panel.OnAngleDragChanged(0.25f);
        Assert.Equal(0.8f, centre.angularDrag, 4);
        // The label shows the slider's position, not the drag.
        Assert.Equal("阻尼：0.25", label.text);
        panel.OnCenterInertiaChanged(1f);
        // The earlier drag change is still in the record, and the untouched shooter scale is kept.
        Assert.Equal("{\"_centerInertia\":150,\"_shooterScale\":18,\"_angleDragingScale\":0.8}", host.Engine.Prefs.GetString("myCenterInertia"));
    }
}
