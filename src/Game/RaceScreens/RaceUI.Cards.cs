namespace Redline.Game.RaceScreens;

public sealed partial class RaceUI
{
    /// <summary>The card of the clock lines and its total line's row; the layout hands them over.</summary>
    public SceneObject? timesPanel, totaltimedisplay;

    const float CardGap = 12f, TimeRowHeight = 42f, TimeRowsTop = 14f, TimeCardPadding = 6f;
    int _cardsKey = -1;

    /// <summary>
    /// The HUD's left column keeps no empty cards: a card (or a clock line) with nothing to say
    /// steps aside, and those below it move up — the place card in a drift race, the last-lap and
    /// total lines of a checkpoint race, what a practice run leaves out. Laid out again only when
    /// what is shown changes.
    /// </summary>
    void StepAside()
    {
        bool practice = RaceManager.instance?._raceMode == RaceMode.Practice;
        var r = racingUI;
        bool place = !practice && HasText(r.rank);
        bool lap = !practice && HasText(r.lap);
        bool current = !practice && HasText(r.currentLapTime);
        bool last = !practice && HasText(r.previousLapTime);
        bool best = !practice && HasText(r.bestLapTime);
        bool total = HasText(r.totalTime);
        int key = (place ? 1 : 0) | (lap ? 2 : 0) | (current ? 4 : 0) | (last ? 8 : 0) | (best ? 16 : 0) | (total ? 32 : 0);
        if (key == _cardsKey) return;
        _cardsKey = key;

        float y = RaceUIBuilder.Margin;
        y = Stack(positiondisplay, place, y, null);
        y = Stack(lapdisplay, lap, y, null);
        int rows = 0;
        rows = Row(laptimedisplay, current, rows);
        rows = Row(lastlaptimedisplay, last, rows);
        rows = Row(bestlaptimedisplay, best, rows);
        rows = Row(totaltimedisplay, total, rows);
        Stack(timesPanel, rows > 0, y, TimeRowsTop + rows * TimeRowHeight + TimeCardPadding);
    }

    static bool HasText(UIText? text) => text != null && text.Text.Length > 0;

    /// <summary>Shows or hides a card; a shown one goes at <paramref name="y"/> (with <paramref name="height"/> when given) and the next one below it.</summary>
    static float Stack(SceneObject? card, bool shown, float y, float? height)
    {
        if (card == null) return y;
        SetShown(card, shown);
        if (!shown) return y;
        var rect = card.GetComponent<UIRect>();
        if (rect == null) return y;
        rect.AnchoredPosition = new System.Numerics.Vector2(rect.AnchoredPosition.X, y);
        if (height is float h) rect.SizeDelta = new System.Numerics.Vector2(rect.SizeDelta.X, h);
        return y + rect.SizeDelta.Y + CardGap;
    }

    /// <summary>Shows or hides a clock line; a shown one takes the next row of its card.</summary>
    static int Row(SceneObject? row, bool shown, int index)
    {
        if (row == null) return index;
        SetShown(row, shown);
        if (!shown) return index;
        var rect = row.GetComponent<UIRect>();
        if (rect != null) rect.AnchoredPosition = new System.Numerics.Vector2(rect.AnchoredPosition.X, TimeRowsTop + index * TimeRowHeight);
        return index + 1;
    }
}
