using System.Globalization;
using MergeBattle.Engine.Scene;
using MergeBattle.Engine.UI;
using MergeBattle.Game.Corvend;
using MergeBattle.Game.Platform;
using MergeBattle.Game.State.Config;
using MergeBattle.Game.State.Save;
using MergeBattle.Game.Tests.UI.Summon;
using MergeBattle.Game.UI.Heroes;
using MergeBattle.Game.UI.Popups;

namespace MergeBattle.Game.Tests.UI.Heroes;

/// <summary>
/// A growth path as the game builds it, on a canvas over the battle board and summon bar of
/// <see cref="SummonBarScene"/>, with analytics started and its events recorded.
/// </summary>
internal sealed class GrowthPathStage : IDisposable
{
    public GrowthPathStage()
    {
        Scene = new SummonBarScene();
        AnalyticsManager.Platform = Analytics;
        AnalyticsManager.IsCreateDone = true;
        var canvas = new SceneObject("HeroesCanvas", Scene.Loop).AddComponent<Canvas>();
        var area = RectTransform.CreateObject("Area", canvas.Transform);
        area.Stretch();
        Path = HeroesTemplates.GrowthPath(area.Transform, 230f, 18f, out var content);
        Content = content;
        Scene.Step();
    }

    public SummonBarScene Scene { get; }

    public UIHeroesGrowthPath Path { get; }

    public RectTransform Content { get; }

    public RecordingAnalytics Analytics { get; } = new();

    public GameData Data => Scene.Data;

    public ConfigManager Config => Scene.Game.Config;

    public List<UIRoleAvatar> Avatars => Path.avatarHeroes?.avatarList ?? throw new InvalidOperationException("no avatar row");

    public List<UIFighterPack> Packs => Path.uiFighterPacks;

    public List<string> Toasts => Scene.ToastLines;

    public UIRoleAvatar Avatar(string code) => Avatars.First(a => a.CodeName == code);

    public UIRoleAvatar? Selected => Avatars.FirstOrDefault(a => a.toggle?.IsOn == true);

    /// <summary>The hero each pack shows, or null for a pack never filled.</summary>
    public List<string?> PackHeroes => [.. Packs.Select(p => p.unitData?.CodeName)];

    /// <summary>The hero codes of the configuration, in its order.</summary>
    public List<string> HeroCodes => [.. Config.RoleConfigs.Where(r => r.Value.IsRole).Select(r => r.Key)];

    public static string Text(long value) => value.ToString(CultureInfo.InvariantCulture);

    public void Dispose()
    {
        Scene.Dispose();
    }

    internal sealed class RecordingAnalytics : IAnalyticsPlatform
    {
        public List<string> Events { get; } = [];

        public void LogEvent(string name) => Events.Add(name);

        public void LogEvent(string name, IReadOnlyList<AnalyticsPlatformParameter> parameters) =>
            Events.Add(name + " " + string.Join(',', parameters.Select(p => string.Create(CultureInfo.InvariantCulture, $"{p.Name}={p.Value}"))));
    }
}
