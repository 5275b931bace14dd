using Timer = Sugarpaw.Boot.Timer;
using Sugarpaw.Engine.Rendering;

namespace Sugarpaw.Ui.Panels;

// A first meeting's card, one at a time: with the waiter hired, several new kinds can be served in a
// few seconds, and their cards piled up over the floor. A card that comes while another is open waits
// its turn and opens a moment after that one closes; a kind already shown or waiting is not shown again.
public sealed partial class CatalogDescriptionPanel
{
    /// <summary>Seconds between one card closing and the next waiting one opening.</summary>
    public const float NextCardDelay = 0.4f;

    private sealed record WaitingCard(CatalogHelper Entry, Sprite? Sprite, int Index, Action? Then);

    private sealed class NewCards
    {
        public readonly Queue<WaitingCard> waiting = new();
        public readonly HashSet<(CatalogHelper.C_TYPE, int)> shown = [];
    }

    // Kept with the panel manager, which belongs to one game (tests boot many in one process).
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<UIPanelManager, NewCards> cards = new();

    private static NewCards CardsOf(UIPanelManager panels) => cards.GetOrCreateValue(panels);

    /// <summary>The cards waiting for the one open now to close.</summary>
    public static int WaitingCount => CardsOf(UIPanelManager.Instance).waiting.Count;

    /// <summary>
    /// Opens the card of a kind just met, marked new, or queues it behind the card open now. False when it
    /// was neither opened nor queued (no template, or this kind's card was already shown in this run):
    /// whoever waits for it to close must go on by itself.
    /// </summary>
    public static bool ShowNew(CatalogHelper entry, Sprite? sprite, int index, Action? then = null)
    {
        var panels = UIPanelManager.Instance;
        var state = CardsOf(panels);
        if (!state.shown.Add((entry.type, index))) return false;
        if (IsCardOpen(panels))
        {
            state.waiting.Enqueue(new WaitingCard(entry, sprite, index, then));
            return true;
        }
        return Open(panels, new WaitingCard(entry, sprite, index, then));
    }

    private static bool IsCardOpen(UIPanelManager panels)
    {
        foreach (var panel in panels.OpenPanels())
            if (panel.PanelType == UIPanelType.CatalogDescriptionPanel) return true;
        return false;
    }

    private static bool Open(UIPanelManager panels, WaitingCard card)
    {
        var before = panels.GetTopPanel();
        if (card.Then != null) panels.PushPanel(UIPanelType.CatalogDescriptionPanel, card.Entry, card.Sprite, card.Index, true, card.Then);
        else panels.PushPanel(UIPanelType.CatalogDescriptionPanel, card.Entry, card.Sprite, card.Index, true);
        return panels.GetTopPanel() != before;
    }

    // After a card closes, the next waiting one opens; a visitor whose card cannot open goes on at once.
    private static void OpenNextLater()
    {
        if (MainPanel.Instance is not { } main) return;
        Timer.Schedule(main, NextCardDelay, () =>
        {
            var panels = UIPanelManager.Instance;
            var state = CardsOf(panels);
            while (!IsCardOpen(panels) && state.waiting.TryDequeue(out var next))
                if (!Open(panels, next)) next.Then?.Invoke();
        });
    }
}
