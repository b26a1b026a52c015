using Inkblade.Engine;

namespace Inkblade.Game.Data;

/// <summary>Plays its sound on each click of its element.</summary>
public sealed class buttonPointerSf : Component, IPointerClickHandler
{
    public int id;

    public void OnPointerClick(PointerEventData e) => FindObjectOfType<audiomanager>()?.playSfx(id);
}
