using Inkblade.Engine;
using Inkblade.Game.Data;

namespace Inkblade.Game.Battle;

/// <summary>
/// The status panel of the battle: every active status of the player or of the enemy, in words. A tap on an
/// actor's status badges opens its list, a second tap (or the close button) closes it. While it is open the
/// list follows the counters, so a tick, a cleanse or a new enemy never leaves old lines on screen.
/// </summary>
public class buff_container : Component
{
    public GameObject? buff_panel;
    public Label? buffText_;
    /// <summary>The scrolled content that holds the label; it is sized to the text.</summary>
    public Transform? scrollContent;
    /// <summary>Shown over the empty list.</summary>
    public GameObject? emptyHint;
    /// <summary>The panel's title label.</summary>
    public Label? title;

    private player_? player;
    private enemy_? enemy;
    private battlemanager? manager;

    /// <summary>Whose list is open: none, the player's or the enemy's.</summary>
    public enum Showing { None, Player, Enemy }
    public Showing showing { get; private set; }

    // the counters the open list was built from; a difference rebuilds it
    private readonly float[] _seen = new float[player_.DebuffCount + player_.BuffCount + 1];

    /// <summary>Builds the player's list and shows it.</summary>
    public void showbuff_panel()
    {
        player = SceneContext.For<player_>(this, activeOnly: false);
        showing = Showing.Player;
        Rebuild(reset: true);
        buff_panel?.SetActive(true);
    }

    /// <summary>Builds the enemy's list and shows it.</summary>
    public void showenemybuff_panel()
    {
        enemy = SceneContext.For<enemy_>(this, activeOnly: false);
        showing = Showing.Enemy;
        Rebuild(reset: true);
        buff_panel?.SetActive(true);
    }

    public void closebuff_panel()
    {
        showing = Showing.None;
        buff_panel?.SetActive(false);
    }

    /// <summary>The player's status badges were tapped.</summary>
    public void tapPlayerBadges()
    {
        if (showing == Showing.Player) closebuff_panel();
        else showbuff_panel();
    }

    /// <summary>The enemy's status badges were tapped.</summary>
    public void tapEnemyBadges()
    {
        if (showing == Showing.Enemy) closebuff_panel();
        else showenemybuff_panel();
    }

    protected override void OnDisable()
    {
        // the battle view went away: the next battle starts with the panel closed
        if (showing != Showing.None) closebuff_panel();
    }

    protected override void Update()
    {
        if (showing == Showing.None) return;
        if (buff_panel != null && !buff_panel.ActiveSelf) { showing = Showing.None; return; }
        if (Changed()) Rebuild();
    }

    private int SkillId()
    {
        manager ??= SceneContext.For<battlemanager>(this, activeOnly: false);
        return manager?.equitCharacter_skillID ?? 0;
    }

    private void Rebuild(bool reset = false)
    {
        string text;
        if (showing == Showing.Player && player != null) text = StatusTexts.Player(player, SkillId());
        else if (showing == Showing.Enemy && enemy != null) text = StatusTexts.Enemy(enemy);
        else text = "\n";
        Remember();
        if (title != null) title.text = showing == Showing.Enemy ? "敵人狀態" : "我方狀態";
        if (buffText_ != null)
        {
            buffText_.text = text;
            FitContent(buffText_, text, reset);
        }
        emptyHint?.SetActive(text == "\n");
    }

    private void Remember()
    {
        Array.Clear(_seen);
        if (showing == Showing.Player && player != null)
        {
            for (var i = 0; i < player_.DebuffCount; i++) _seen[i] = player.Debuff(i);
            for (var i = 0; i < player_.BuffCount; i++) _seen[player_.DebuffCount + i] = player.Buff(i);
            _seen[^1] = SkillId();
        }
        else if (showing == Showing.Enemy && enemy != null)
        {
            for (var i = 0; i < enemy_.DebuffCount; i++) _seen[i] = enemy.Debuff(i);
            for (var i = 0; i < enemy_.BuffCount; i++) _seen[enemy_.DebuffCount + i] = enemy.Buff(i);
        }
    }

    private bool Changed()
    {
        if (showing == Showing.Player && player != null)
        {
            for (var i = 0; i < player_.DebuffCount; i++) if (_seen[i] != player.Debuff(i)) return true;
            for (var i = 0; i < player_.BuffCount; i++) if (_seen[player_.DebuffCount + i] != player.Buff(i)) return true;
            return _seen[^1] != SkillId();
        }
        if (showing == Showing.Enemy && enemy != null)
        {
            for (var i = 0; i < enemy_.DebuffCount; i++) if (_seen[i] != enemy.Debuff(i)) return true;
            for (var i = 0; i < enemy_.BuffCount; i++) if (_seen[enemy_.DebuffCount + i] != enemy.Buff(i)) return true;
        }
        return false;
    }

    /// <summary>
    /// Sizes the scrolled content to the wrapped text (the engine measures no glyphs: a wide character takes
    /// about its font size, a narrow one a little over half of it) and scrolls back to the top when the list opens.
    /// </summary>
    private void FitContent(Label label, string text, bool reset)
    {
        if (scrollContent?.Parent is not { } viewport) return;
        var width = Math.Max(1f, label.transform.Rect.Width > 1 ? label.transform.Rect.Width : viewport.Rect.Width - 24);
        var size = label.fontSize;
        var lines = 0;
        foreach (var line in RichText.Strip(text).Split('\n'))
        {
            float w = 0;
            foreach (var ch in line) w += ch < 0x2E80 ? size * 0.55f : size;
            lines += Math.Max(1, (int)MathF.Ceiling(w / width));
        }
        var height = lines * size * 1.3f + 24;
        scrollContent.SizeDelta = new System.Numerics.Vector2(scrollContent.SizeDelta.X, Math.Max(viewport.Rect.Height, height));
        // a list that got shorter must not stay scrolled past its end
        var range = Math.Max(0, scrollContent.SizeDelta.Y - viewport.Rect.Height);
        var y = reset ? 0 : Math.Clamp(scrollContent.AnchoredPosition.Y, -range, 0);
        scrollContent.AnchoredPosition = new System.Numerics.Vector2(scrollContent.AnchoredPosition.X, y);
    }
}
