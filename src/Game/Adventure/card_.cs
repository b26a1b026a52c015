using System.Numerics;
using Inkblade.Engine;
using Inkblade.Game.Data;

namespace Inkblade.Game.Adventure;

/// <summary>One card of the map's grid: its face (picture, id, kind, text) and its highlight.</summary>
public class card_ : Component, IPointerClickHandler
{
    /// <summary>Position in the grid (row x 3 + column), set when the map builds it.</summary>
    public int gridIndex = -1;

    public int cardStateID = 1000;
    public cardState_ cardstate = cardState_.卡背;
    public string cardcontent = "";

    /// <summary>The card's picture (on the card object itself unless the scene sets another).</summary>
    public Image? cardImage;
    /// <summary>The label that shows <see cref="cardcontent"/>, inside <see cref="Textcanvas"/>.</summary>
    public Label? cardText;
    public GameObject? Textcanvas;
    public GameObject? chosenLight;
    public GameObject? chosenLight2;

    public const float ChosenScale = 1.25f;

    public bool isChosen { get; private set; }

    private Image? Picture => cardImage ??= GetComponent<Image>();

    /// <summary>Sets a face: the picture, the id, and for the ids with a face text its kind and text.</summary>
    public void setCard(Sprite cardSprite, int cardID)
    {
        setCardSprite(cardSprite, cardID);
        cardStateID = cardID;
        Textcanvas?.SetActive(true);
        if (CardFaces.Face(cardID) is { } face)
        {
            cardstate = face.state;
            cardcontent = face.text;
        }
        else if (CardFaces.ExtraText(cardID) is { } extra)
        {
            cardcontent = extra;
        }
        if (cardText != null) cardText.text = CardFaces.Title(cardID);
    }

    /// <summary>Sets the picture only.</summary>
    public void setCardSprite(Sprite cardSprite, int cardid)
    {
        if (Picture != null) Picture.sprite = cardSprite;
    }

    /// <summary>A tap on a card of the current wave highlights it.</summary>
    public void OnPointerClick(PointerEventData e)
    {
        if (gridIndex < 0 || gridIndex >= cardManager.Columns) return;
        SceneContext.For<cardManager>(this, activeOnly: true)?.chooseSlot(gridIndex);
    }

    public void chosenCard()
    {
        chosenLight?.SetActive(true);
        chosenLight2?.SetActive(true);
        transform.LocalScale = new Vector2(ChosenScale, ChosenScale);
        isChosen = true;
    }

    public void deselectCard()
    {
        transform.LocalScale = Vector2.One;
        chosenLight?.SetActive(false);
        chosenLight2?.SetActive(false);
        isChosen = false;
    }
}
