using Inkblade.Engine;

namespace Inkblade.Game.Town;

/// <summary>The town's horizontal slider: it shows the camera rig's horizontal position and moves the rig when moved.</summary>
public sealed class sliderTOcam : Component
{
    public Touchmovecamera? cam;
    public Slider? slider_;
    public bool draging;

    /// <summary>The rig's body, which the slider moves; the rig hands it over when it starts.</summary>
    public Rigidbody2D? rigBody;

    protected override void Start()
    {
        slider_ ??= GetComponent<Slider>();
        rigBody ??= cam?.rig;
    }

    public void changeFloatX(float x)
    {
        slider_ ??= GetComponent<Slider>();
        if (slider_ != null) slider_.value = x;
    }

    /// <summary>The rig's horizontal position becomes the slider's value; its vertical position stays.</summary>
    public void changeSize()
    {
        slider_ ??= GetComponent<Slider>();
        rigBody ??= cam?.rig;
        if (slider_ == null || rigBody == null) return;
        rigBody.position = rigBody.position with { X = slider_.value };
        cam?.FollowRig();
    }
}
