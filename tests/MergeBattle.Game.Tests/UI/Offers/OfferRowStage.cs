using MergeBattle.Engine.Scene;
using MergeBattle.Engine.UI;
using MergeBattle.Game.State.Config;
using MergeBattle.Game.State.Save;
using MergeBattle.Game.Tests.State.Save;
using MergeBattle.Game.Tests.UI.Popups;
using MergeBattle.Game.UI.Popups;

namespace MergeBattle.Game.Tests.UI.Offers;

/// <summary>
/// The popups of <see cref="PopupTestContext"/> (fixture numbers: gold is worth 50 per factor, a new player's
/// record at the fixed clock) and a canvas of its own for the offer rows a test builds from the shipped templates.
/// </summary>
internal sealed class OfferRowStage : IDisposable
{
    public OfferRowStage()
    {
        Popups = new PopupTestContext();
        Canvas = new SceneObject("Rows").AddComponent<Canvas>();
    }

    public PopupTestContext Popups { get; }

    public GameStateContext Game => Popups.Game;

    public Canvas Canvas { get; }

    /// <summary>The clock the rows read; tests move it.</summary>
    public DateTime Now
    {
        get => Game.Now;
        set => Game.Now = value;
    }

    /// <summary>Timed tasks running in the loop now (every row's countdown is one).</summary>
    public int Tasks => Popups.Loop.Tasks.Count;

    public long Balance(ResourceType currency) => Game.Balance(currency);

    /// <summary>The claim popup opened last, if one is open.</summary>
    public PopupClaimRewards? Claimed => PopupManager.Popups.OfType<PopupClaimRewards>().LastOrDefault(p => PopupManager.IsAlive(p));

    /// <summary>What the open claim popup's cells read, in order ("x500").</summary>
    public List<string> ClaimedCells =>
        Claimed?.rewards?.uiRewards.Where(c => c.SceneObject.ActiveSelf).Select(c => c.text?.Value ?? string.Empty).ToList() ?? [];

    public void CloseClaims()
    {
        foreach (var popup in PopupManager.Popups.OfType<PopupClaimRewards>().ToList())
        {
            popup.OnClose();
        }

        Step();
    }

    public void Step(int frames = 1) => Popups.Loop.Run(frames, PopupTestContext.Frame);

    public void Run(float seconds) => Popups.Run(seconds);

    /// <summary>The record as the store holds it.</summary>
    public GameData StoredData() =>
        ClientDatabase.ReadGameData(ClientDatabase.ReadUser(Game.StoredText, out _)?.GameData ?? string.Empty, out _)
        ?? throw new InvalidOperationException("nothing readable is stored");

    public void Dispose() => Popups.Dispose();
}
