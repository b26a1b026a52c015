using Inkblade.Engine;
using Inkblade.Game.Data;

namespace Inkblade.Game.Adventure;

/// <summary>The tap area of the dialogue panel: each press shows the next line.</summary>
public class dialogue_touchZone : Component, IPointerDownHandler
{
    public void OnPointerDown(PointerEventData e) => SceneContext.For<dialogueController>(this, activeOnly: true)?.ReadStory();
}
