using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Scene;
using MergeBattle.Game.Network.Listener;
using MergeBattle.Game.State.Config;
using MergeBattle.Game.State.Events;
using MergeBattle.Game.State.Save;
using MergeBattle.Game.UI.Offers;

namespace MergeBattle.Game.UI.Alerts;

public static partial class AlertCenter
{
    /// <summary>
    /// A badge: its own object, shown while what it watches waits for the player (a free daily offer, a mission
    /// milestone to claim, a day of the opening track to take). It looks again every second, on the alert tick,
    /// also while hidden, and whenever it comes on screen.
    /// </summary>
    public sealed class AlertObject : Component
    {
        /// <summary>The free daily offers of the shop, by package: gold, gems, giant soldiers.</summary>
        public static readonly IReadOnlyList<string> DefaultDailyOffers = ["daily.gold", "daily.gem", "daily.giant"];

        /// <summary>Mission codes without a mission in the configuration, told once each.</summary>
        private static HashSet<string> UnknownMissions => GameSession.Current.Ui.UnknownMissions;

        public Alert alert;

        /// <summary>The gold, gem and giant-soldier daily offers, in that order.</summary>
        public List<string> dailyOffers = [.. DefaultDailyOffers];

        private readonly Action _checkAlert;
        private bool _listening;

        public AlertObject()
        {
            _checkAlert = CheckAlert;
        }

        /// <summary>Shows or hides the badge by what it watches; a badge of no kind or of a chapter gift pack is left as it is.</summary>
        public void CheckAlert()
        {
            if (ClientDatabase.GameData is null)
            {
                return;
            }

            switch (alert)
            {
                case Alert.GoldOfferDaily:
                    Show(GetAlertGoldDailyOffer());
                    break;
                case Alert.GemOfferDaily:
                    Show(GetAlertGemDailyOffer());
                    break;
                case Alert.GiantOfferDaily:
                    Show(GetAlertGiantDailyOffer());
                    break;
                case Alert.Shop:
                    Show(GetAlertGoldDailyOffer() || GetAlertGemDailyOffer() || GetAlertGiantDailyOffer());
                    break;
                case Alert.DailyMission:
                    Show(GetMissionAlert());
                    break;
                case Alert.GrandOpen:
                    Show(GetAlertGrandOpen());
                    break;
            }
        }

        public bool GetAlertGoldDailyOffer() => DailyOfferAvailable(0);

        public bool GetAlertGemDailyOffer() => DailyOfferAvailable(1);

        public bool GetAlertGiantDailyOffer() => DailyOfferAvailable(2);

        /// <summary>A daily mission whose current milestone is met and not claimed yet.</summary>
        public bool GetMissionAlert()
        {
            if (ClientDatabase.GameData is not { } data)
            {
                return false;
            }

            foreach (var mission in data.MissionDatas)
            {
                if (FindMission(mission.CodeName) is not { } config)
                {
                    continue;
                }

                var index = mission.Milestone;
                var claimed = index >= 0 && index < mission.Claimed.Count && mission.Claimed[index];
                if (!claimed && index >= 0 && index < config.Milestones.Count && mission.Progress >= config.Milestones[index])
                {
                    return true;
                }
            }

            return false;
        }

        /// <summary>A day of the opening track up to today (or the final cell, from its day on) not taken yet.</summary>
        public bool GetAlertGrandOpen()
        {
            if (ClientDatabase.GameData?.GrandOpenData is not { } track)
            {
                return false;
            }

            var today = track.DayIndex(GameClock.Now);
            var cells = track.RewardIndexClaimed;
            for (var i = 0; i < cells.Count && i <= today; i++)
            {
                if (cells[i] == 0)
                {
                    return true;
                }
            }

            return false;
        }

        protected override void Awake()
        {
            NetworkListener.RegisterListener(NetworkEventType.sync_user_alert, _checkAlert);
            _listening = true;
        }

        protected override void OnEnable() => CheckAlert();

        protected override void OnDestroy()
        {
            if (_listening)
            {
                NetworkListener.UnregisterListener(NetworkEventType.sync_user_alert, _checkAlert);
                _listening = false;
            }
        }

        private static MissionConfig? FindMission(string codeName)
        {
            foreach (var config in ConfigManager.Instance.DailyMissionConfigs)
            {
                if (config.CodeName == codeName)
                {
                    return config;
                }
            }

            // Asked every second: a code the configuration dropped is told once, then passed over.
            if (UnknownMissions.Add(codeName))
            {
                Log.Error($"The saved daily mission '{codeName}' has no mission in the configuration; it raises no badge");
            }

            return null;
        }

        /// <summary>The offer is free to take from now on: its next time has come, to the second (a package never taken is free at once).</summary>
        private bool DailyOfferAvailable(int slot)
        {
            if (ClientDatabase.GameData is not { } data || slot >= dailyOffers.Count)
            {
                return false;
            }

            return UIOfferDaily.IsAvailable(data.GetOfferDailyDate(dailyOffers[slot]));
        }

        private void Show(bool shown)
        {
            if (SceneObject.ActiveSelf != shown)
            {
                SceneObject.SetActive(shown);
            }
        }
    }
}
