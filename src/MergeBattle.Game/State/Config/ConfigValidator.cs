/*
 * Takes the parsed configuration one record at a time; each public check returns silently or
 * throws a ConfigException for the first fault it meets, so one run reports one fault.
 * ConfigManager.Load makes one validator over the parsed units and calls the checks before it
 * takes over any record, so a throw leaves the previous records in place. Roles has to run first,
 * because the reward and endless-mode checks look units up in the same dictionary. The public
 * checks pass nested parts down to private helpers and lengthen the key path on the way, as in
 * "[2].Rewards[0].CodeName". The tutorial step names seen so far are kept between calls, so an
 * instance serves a single load.
 */
using System.Globalization;
using MergeBattle.Game.State.Missions;
using MergeBattle.Game.State.Save;
using MergeBattle.Game.State.Utils;

namespace MergeBattle.Game.State.Config;

/// <summary>
/// Checks the parsed configuration once at start, so that a text that would break the game later
/// (a reward naming a unit that does not exist, a level without factors, a unit that never sees or
/// never reaches its target) stops the start with the resource and key named instead.
/// </summary>
internal sealed class ConfigValidator(Dictionary<string, RoleConfig> roles)
{
    /// <summary>Units are summoned and merged up to this level.</summary>
    /// <summary>
    /// The diagonal of the battle field in world units. A unit that cannot see this far may stand idle
    /// beside a living opponent, and a fight that nobody can finish never ends.
    /// </summary>
    internal const float BattleFieldDiagonal = 30f;

    /// <summary>The codes the game's own code asks for by name.</summary>
    internal static readonly string[] RequiredRoleCodes = [GameData.StarterUnitCode, nameof(ResourceType.ROLE_GiantSoldier)];

    /// <summary>
    /// The exact length GrandOpen accepts: cells 0 to 6 are the days and cell 7 the final reward.
    /// </summary>
    internal const int GrandOpenCells = 8;

    /// <summary>
    /// Compared by exact spelling, so "epic" is refused.
    /// </summary>
    private static readonly string[] Rarities = ["Common", "Epic", "Legend"];

    /// <summary>
    /// Shared by all tutorials of the text, since a step name must be unique across them and not
    /// just within its own. It is never cleared: a second Other call on the same instance would
    /// refuse the names the first one added.
    /// </summary>
    private readonly HashSet<string> _tutorialSteps = new(StringComparer.Ordinal);

    /// <summary>
    /// Checks the unit dictionary itself, then each unit. The boss factor comes from another text,
    /// so that text's name is passed in too and a bad factor is reported against the place where it
    /// is written.
    /// </summary>
    public void Roles(string resource, float bossConfigFactor, string otherResource)
    {
        if (roles.Count == 0)
        {
            throw new ConfigException(resource, "$", "no unit is configured");
        }

        // Tested before any unit, because each unit's speeds and range are multiplied by it: a
        // factor of 0 would otherwise be reported as a fault of the first unit.
        if (!float.IsFinite(bossConfigFactor) || bossConfigFactor <= 0f)
        {
            throw new ConfigException(otherResource, "BossConfigFactor", $"must be a positive number, is {F(bossConfigFactor)}");
        }

        // Looked up by name ahead of the unit loop, which sees just the units that are present and
        // could not notice a missing one.
        foreach (var code in RequiredRoleCodes)
        {
            if (!roles.ContainsKey(code))
            {
                throw new ConfigException(resource, code, "the unit is required by the game and missing");
            }
        }

        foreach (var (code, role) in roles)
        {
            // The JSON reader's null checks do not reach the values inside a dictionary or the
            // items of a list, so "code": null arrives here as a null role. The same holds for the
            // other null checks on items in this class.
            if (role is null)
            {
                throw new ConfigException(resource, code, "is null instead of a unit");
            }

            Role(resource, code, role, bossConfigFactor);
        }
    }

    /// <summary>
    /// Both price lists must cover the unit levels with positive prices; the extra price per summon
    /// may be 0, which leaves the price flat.
    /// </summary>
    public void Summon(string resource, SummonConfig summon)
    {
        Prices(resource, "UnitGoldPriceByLevel", summon.UnitGoldPriceByLevel);
        Prices(resource, "UnitGemPriceByLevel", summon.UnitGemPriceByLevel);
        if (summon.GoldPriceExtraPerSummonNum < 0)
        {
            throw new ConfigException(resource, "GoldPriceExtraPerSummonNum", "must not be negative");
        }
    }

    /// <summary>
    /// Checks the plain numbers first, then the starting balances, the tutorials and the progress
    /// unlocks. An empty dictionary passes in each case, as its loop has nothing to refuse.
    /// </summary>
    public void Other(string resource, OtherConfig other)
    {
        Positive(resource, "BossScaleFactor", other.BossScaleFactor);
        NonNegative(resource, "GoldFactorWin", other.GoldFactorWin);
        NonNegative(resource, "GoldFactorLoser", other.GoldFactorLoser);
        NonNegative(resource, "InterADIntervalTime", other.InterADIntervalTime);
        // Zero is refused along with negatives: the shortest accepted value is 1.
        if (other.OfferCampaignMinExist <= 0)
        {
            throw new ConfigException(resource, "OfferCampaignMinExist", "a campaign offer must last at least one minute");
        }

        // A currency that is not listed is no fault, and a balance of 0 is accepted.
        foreach (var (name, amount) in other.ResourceStarts)
        {
            if (!IsCurrencyName(name))
            {
                throw new ConfigException(resource, $"ResourceStarts.{name}", "is not a currency name");
            }

            if (amount < 0)
            {
                throw new ConfigException(resource, $"ResourceStarts.{name}", "a starting balance must not be negative");
            }
        }

        foreach (var (key, tutorial) in other.TutorialConfigs)
        {
            Tutorial(resource, $"TutorialConfigs.{key}", key, tutorial);
        }

        // Progress names already claimed by a level. If "Campaign_3" and "Campaign_5" name the
        // same progress, the one enumerated second is refused.
        var granted = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (key, unlock) in other.ProgressUnlockConfigs)
        {
            var at = $"ProgressUnlockConfigs.{key}";
            if (unlock is null)
            {
                throw new ConfigException(resource, at, "is null instead of an unlock");
            }

            // The parsed level is not kept; just the form of the key matters here.
            if (CampaignNumber(key) is null)
            {
                throw new ConfigException(resource, at, "keys are \"Campaign_{level}\"");
            }

            if (!IsDefinedName<ProgressUnlockType>(unlock.ProgressName))
            {
                throw new ConfigException(resource, $"{at}.ProgressName", $"'{unlock.ProgressName}' is not a progress name");
            }

            // A progress flag is set once: a second level naming it would never grant its reward.
            if (!granted.Add(unlock.ProgressName))
            {
                throw new ConfigException(resource, $"{at}.ProgressName", $"'{unlock.ProgressName}' is already unlocked by an earlier level");
            }

            // The reward is optional: an unlock without one sets progress and grants nothing, so
            // null passes here while Reward itself would refuse it.
            if (unlock.Reward is not null)
            {
                Reward(resource, $"{at}.Reward", unlock.Reward);
            }
        }
    }

    /// <summary>
    /// Each list goes through the same private offer check, with its field name as the start of the
    /// key path, as in "Gems[0].PackageName". An empty list passes.
    /// </summary>
    public void Shop(string resource, ShopConfig shop)
    {
        Offers(resource, "NoAds", shop.NoAds);
        Offers(resource, "Gems", shop.Gems);
        Offers(resource, "Dailys", shop.Dailys);
        Offers(resource, "HeroRecruitments", shop.HeroRecruitments);
    }

    /// <summary>
    /// The check for the offer text; the private overload with a list name does the work for each
    /// list, as it does for the shop.
    /// </summary>
    public void Offers(string resource, OfferConfig offer)
    {
        Offers(resource, "Giants", offer.Giants);
        Offers(resource, "BestOffers", offer.BestOffers);
        Offers(resource, "CampaignOffers", offer.CampaignOffers);
    }

    /// <summary>
    /// The order matters: lengths and unit codes are checked before the power loop and the draw
    /// check, which both work from the pool and the units.
    /// </summary>
    public void Gacha(string resource, GachaModeConfig gacha)
    {
        if (gacha.OpponentPowerByLevels.Length == 0)
        {
            throw new ConfigException(resource, "OpponentPowerByLevels", "the endless mode needs at least one level");
        }

        for (var i = 0; i < gacha.OpponentPowerByLevels.Length; i++)
        {
            if (gacha.OpponentPowerByLevels[i] < 0)
            {
                throw new ConfigException(resource, $"OpponentPowerByLevels[{i}]", "must not be negative");
            }
        }

        // The two level lists are checked separately, and this method does not compare their
        // lengths.
        if (gacha.OpponentLevelMaxs.Length == 0)
        {
            throw new ConfigException(resource, "OpponentLevelMaxs", "the endless mode needs at least one level");
        }

        for (var i = 0; i < gacha.OpponentLevelMaxs.Length; i++)
        {
            // Both ends are allowed: 1 and UnitData.MaxLevel pass, 0 and MaxLevel + 1 do not.
            if (gacha.OpponentLevelMaxs[i] is < 1 or > UnitData.MaxLevel)
            {
                throw new ConfigException(resource, $"OpponentLevelMaxs[{i}]", $"must be a unit level from 1 to {UnitData.MaxLevel}");
            }
        }

        if (gacha.RolePools.Length == 0)
        {
            throw new ConfigException(resource, "RolePools", "the endless mode needs at least one unit to draw");
        }

        // Must come before the power loop below, which indexes the dictionary directly and would
        // throw a KeyNotFoundException, without resource or key, on an unknown code.
        for (var i = 0; i < gacha.RolePools.Length; i++)
        {
            KnownRole(resource, $"RolePools[{i}]", gacha.RolePools[i]);
        }

        // Opponents are drawn until their power exceeds the level's threshold: a pool whose units all
        // have no power would draw forever.
        var anyPower = false;
        // Power is measured at level 1. A single unit with power is enough, since units without
        // any may stay in the pool beside it.
        foreach (var code in gacha.RolePools)
        {
            anyPower |= roles[code].GetPower(1) > 0;
        }

        if (!anyPower)
        {
            throw new ConfigException(resource, "RolePools", "no unit of the pool has any power, so drawing opponents would never end");
        }

        // The draw is bounded; a threshold that even the longest draw cannot pass is refused here, at start.
        Battle.Flow.OpponentDraw.Validate(resource, gacha, roles);
    }

    /// <summary>
    /// Checks each mission's code, milestones, rewards and shortcut in that order; the counts are
    /// settled before the single rewards are looked at.
    /// </summary>
    public void Missions(string resource, List<MissionConfig> missions)
    {
        // The missions view and its daily reset live on this list: an empty one is a text that lost its content.
        if (missions.Count == 0)
        {
            throw new ConfigException(resource, "$", "no daily mission is configured; the daily missions need at least one");
        }

        // Mission codes met so far in this list; a repeat is reported at the index of the later
        // entry.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < missions.Count; i++)
        {
            var at = $"[{i}]";
            var mission = missions[i] ?? throw new ConfigException(resource, at, "is null instead of a mission");
            if (!MissionType.All.Contains(mission.CodeName))
            {
                throw new ConfigException(resource, $"{at}.CodeName", $"'{mission.CodeName}' is not a mission code");
            }

            if (!seen.Add(mission.CodeName))
            {
                throw new ConfigException(resource, $"{at}.CodeName", $"the mission '{mission.CodeName}' is configured twice");
            }

            if (mission.Milestones.Count == 0)
            {
                throw new ConfigException(resource, $"{at}.Milestones", "a mission needs at least one milestone");
            }

            for (var m = 0; m < mission.Milestones.Count; m++)
            {
                // Each milestone must be strictly above the one before it: 5, 10, 20 passes, while
                // 5, 10, 10 fails at index 2 because 10 <= 10. The m > 0 test keeps the first
                // entry from reading index -1.
                if (mission.Milestones[m] <= 0 || (m > 0 && mission.Milestones[m] <= mission.Milestones[m - 1]))
                {
                    throw new ConfigException(resource, $"{at}.Milestones[{m}]", "milestones must be positive and rising");
                }
            }

            // The counts must be equal, so a surplus reward is refused as well as a missing one.
            // As there is at least one milestone by now, this also rules out an empty reward list.
            if (mission.Rewards.Count != mission.Milestones.Count)
            {
                throw new ConfigException(
                    resource,
                    $"{at}.Rewards",
                    $"has {mission.Rewards.Count} rewards for {mission.Milestones.Count} milestones; each milestone needs one");
            }

            Rewards(resource, $"{at}.Rewards", mission.Rewards);
            // An empty shortcut is accepted and means that none is named; any other text must be
            // one of the known names.
            if (mission.Shortcut.Length > 0 && !ShortcutFunction.All.Contains(mission.Shortcut))
            {
                throw new ConfigException(resource, $"{at}.Shortcut", $"'{mission.Shortcut}' is not a shortcut the screens register");
            }
        }
    }

    /// <summary>
    /// The count is exact rather than a minimum, because a cell's index decides which day it is:
    /// one cell too few would put the final reward on a wrong index.
    /// </summary>
    public void GrandOpen(string resource, List<GrandOpenConfig> cells)
    {
        if (cells.Count != GrandOpenCells)
        {
            throw new ConfigException(resource, "$", $"the opening track has {GrandOpenCells} cells (seven days and the final reward), found {cells.Count}");
        }

        for (var i = 0; i < cells.Count; i++)
        {
            var cell = cells[i] ?? throw new ConfigException(resource, $"[{i}]", "is null instead of a day");
            if (cell.Rewards.Count == 0)
            {
                throw new ConfigException(resource, $"[{i}].Rewards", "every cell grants at least one reward");
            }

            Rewards(resource, $"[{i}].Rewards", cell.Rewards);
        }
    }

    /// <summary>
    /// Two passes make the keys match the FeatureType names exactly: the first finds features
    /// without an entry, the second finds entries that are no feature. A new enum member therefore
    /// needs an entry in the text before the game starts again.
    /// </summary>
    public void Features(string resource, Dictionary<string, int> features)
    {
        foreach (var name in Enum.GetNames<FeatureType>())
        {
            if (!features.ContainsKey(name))
            {
                throw new ConfigException(resource, name, "every feature needs its unlock level");
            }
        }

        foreach (var (name, level) in features)
        {
            if (!IsDefinedName<FeatureType>(name))
            {
                throw new ConfigException(resource, name, "is not a feature name");
            }

            // Level 0 is accepted.
            if (level < 0)
            {
                throw new ConfigException(resource, name, "an unlock level must not be negative");
            }
        }
    }

    /// <summary>
    /// Checks one unit, names first and numbers after. The talent parameters come last because
    /// which ones are needed depends on the talent name having passed.
    /// </summary>
    private void Role(string resource, string code, RoleConfig role, float bossConfigFactor)
    {
        // Other records refer to a unit by its dictionary key, so a differing Codename would give
        // one unit two identities.
        if (!string.Equals(role.Codename, code, StringComparison.Ordinal))
        {
            throw new ConfigException(resource, $"{code}.Codename", $"is '{role.Codename}' but must equal its key");
        }

        if (!code.StartsWith("ROLE", StringComparison.Ordinal))
        {
            throw new ConfigException(resource, code, "unit codes begin with \"ROLE\"");
        }

        // These three fields are strings in the text and must be spelled exactly as an enum
        // member; a number such as "1" is refused.
        if (!IsDefinedName<ClassType>(role.ClassType))
        {
            throw new ConfigException(resource, $"{code}.ClassType", $"'{role.ClassType}' is not a class type");
        }

        if (!IsDefinedName<AttackType>(role.AttackType))
        {
            throw new ConfigException(resource, $"{code}.AttackType", $"'{role.AttackType}' is not an attack type");
        }

        if (!IsDefinedName<TalentType>(role.Talent))
        {
            throw new ConfigException(resource, $"{code}.Talent", $"'{role.Talent}' is not a talent");
        }

        if (Array.IndexOf(Rarities, role.Rarity) < 0)
        {
            throw new ConfigException(resource, $"{code}.Rarity", $"'{role.Rarity}' is not Common, Epic or Legend");
        }

        // HP must be above 0, whereas an attack base of 0 is allowed: a unit may do no damage but
        // must be alive to begin with.
        if (role.HPBase <= 0)
        {
            throw new ConfigException(resource, $"{code}.HPBase", "a unit needs a positive HP base");
        }

        if (role.ATKBase < 0)
        {
            throw new ConfigException(resource, $"{code}.ATKBase", "must not be negative");
        }

        Factors(resource, $"{code}.HPFactor", role.HPFactor);
        Factors(resource, $"{code}.ATKFactor", role.ATKFactor);

        // Speeds and the attack range are cut to whole numbers; a value that cuts to 0 freezes the unit
        // (it never attacks, never moves, or never reaches its target) and the fight never ends.
        WholeAtLeastOne(resource, $"{code}.ATKSpeed", role.ATKSpeed, bossConfigFactor);
        // Tested both for the plain unit and for its boss form; see WholeAtLeastOne for the
        // arithmetic.
        WholeAtLeastOne(resource, $"{code}.MoveSpeed", role.MoveSpeed, bossConfigFactor);
        WholeAtLeastOne(resource, $"{code}.AttackRange", role.AttackRange, bossConfigFactor);
        Positive(resource, $"{code}.BodyRadius", role.BodyRadius);
        // The limit itself passes: with a diagonal of 30, a range of 30 is accepted and 29.5 is
        // refused.
        if (!float.IsFinite(role.DetectRange) || role.DetectRange < BattleFieldDiagonal)
        {
            throw new ConfigException(
                resource,
                $"{code}.DetectRange",
                $"is {F(role.DetectRange)}; it must reach across the battle field ({F(BattleFieldDiagonal)} world units) or the unit may never find its opponent");
        }

        // The conversion relies on the name check above, so it is given just the names of defined
        // talents.
        var talent = ClassExtenstion.ToEnum<TalentType>(role.Talent);
        // A unit may leave the parameters out altogether; whether its talent can do without them
        // is decided by the loop after this one.
        if (role.TalentParameters is { } parameters)
        {
            foreach (var (name, value) in parameters)
            {
                if (!IsDefinedName<TalentParameter>(name))
                {
                    throw new ConfigException(resource, $"{code}.TalentParameters.{name}", "is not a talent parameter");
                }

                if (!float.IsFinite(value))
                {
                    throw new ConfigException(resource, $"{code}.TalentParameters.{name}", "must be a finite number");
                }
            }
        }

        // Demands presence only: the value was checked above to be finite, and parameters the
        // talent does not need are tolerated.
        foreach (var needed in NeededParameters(talent))
        {
            if (role.TalentParameters is null || !role.TalentParameters.ContainsKey(needed))
            {
                throw new ConfigException(resource, $"{code}.TalentParameters.{needed}", $"the talent {role.Talent} reads this parameter");
            }
        }
    }

    /// <summary>
    /// The parameters a unit must supply for its talent; a talent without a line here needs none.
    /// Each name listed must also be a TalentParameter member, or no text could satisfy both this
    /// demand and the name check in Role.
    /// </summary>
    private static string[] NeededParameters(TalentType talent) => talent switch
    {
        TalentType.T_Block => ["Rate", "BlockDamage"],
        TalentType.T_Evasion => ["Rate"],
        TalentType.T_Crit => ["Rate", "CritDamage"],
        TalentType.T_MultipleTarget => ["Rate", "MultipleTargetDamage"],
        TalentType.T_ShadowClone => ["Num"],
        TalentType.T_MonkAOE => ["Rate", "Duration"],
        _ => [],
    };

    /// <summary>
    /// The three arrays of a tutorial run side by side, one entry per step: three names need three
    /// HolePref and three NPCPositionY entries, and a longer array is refused like a shorter one.
    /// </summary>
    private void Tutorial(string resource, string at, string key, TutorialConfig? tutorial)
    {
        if (tutorial is null)
        {
            throw new ConfigException(resource, at, "is null instead of a tutorial");
        }

        // The one key that is not tied to a campaign level is matched by its exact text.
        if (key != "HeroesGrowthPath" && CampaignNumber(key) is null)
        {
            throw new ConfigException(resource, at, "keys are \"Campaign_{level}\" or \"HeroesGrowthPath\"");
        }

        if (tutorial.TutorialName.Length == 0)
        {
            throw new ConfigException(resource, $"{at}.TutorialName", "a tutorial needs at least one step");
        }

        if (tutorial.HolePref.Length != tutorial.TutorialName.Length)
        {
            throw new ConfigException(resource, $"{at}.HolePref", $"has {tutorial.HolePref.Length} entries for {tutorial.TutorialName.Length} steps");
        }

        if (tutorial.NPCPositionY.Length != tutorial.TutorialName.Length)
        {
            throw new ConfigException(resource, $"{at}.NPCPositionY", $"has {tutorial.NPCPositionY.Length} entries for {tutorial.TutorialName.Length} steps");
        }

        for (var i = 0; i < tutorial.TutorialName.Length; i++)
        {
            var step = tutorial.TutorialName[i];

            // Step names key the player's completion flags: a name used twice would finish both steps at once.
            if (string.IsNullOrWhiteSpace(step) || !_tutorialSteps.Add(step))
            {
                throw new ConfigException(resource, $"{at}.TutorialName[{i}]", $"step names must be present and unique, '{step}' is not");
            }
        }
    }

    /// <summary>
    /// Checks one list of offers, for the shop text and the offer text alike. It accepts an empty
    /// list but no empty offer, and does not look for repeated package names.
    /// </summary>
    private void Offers(string resource, string list, List<OfferBaseConfig> offers)
    {
        for (var i = 0; i < offers.Count; i++)
        {
            var at = $"{list}[{i}]";
            var offer = offers[i] ?? throw new ConfigException(resource, at, "is null instead of an offer");
            if (string.IsNullOrWhiteSpace(offer.PackageName))
            {
                throw new ConfigException(resource, $"{at}.PackageName", "every offer needs its package name");
            }

            // An enum field can hold a number that has no member, so a value read from the text
            // has to be tested; the message shows that number.
            if (!Enum.IsDefined(offer.ProductType))
            {
                throw new ConfigException(resource, $"{at}.ProductType", $"{(int)offer.ProductType} is not a product type");
            }

            if (offer.CampaignRequire < 0)
            {
                throw new ConfigException(resource, $"{at}.CampaignRequire", "must not be negative");
            }

            if (offer.Rewards.Count == 0)
            {
                throw new ConfigException(resource, $"{at}.Rewards", "an offer grants at least one reward");
            }

            Rewards(resource, $"{at}.Rewards", offer.Rewards);
        }
    }

    /// <summary>
    /// Passes an empty list without complaint: callers that need at least one reward make sure of
    /// it before calling.
    /// </summary>
    private void Rewards(string resource, string at, List<RewardConfig> rewards)
    {
        for (var i = 0; i < rewards.Count; i++)
        {
            Reward(resource, $"{at}[{i}]", rewards[i]);
        }
    }

    /// <summary>
    /// A reward is either a currency or a unit, and each branch has its own rules for the amount. A
    /// code that is neither is refused, as is a null entry.
    /// </summary>
    private void Reward(string resource, string at, RewardConfig? reward)
    {
        if (reward is null)
        {
            throw new ConfigException(resource, at, "is null instead of a reward");
        }

        if (reward.IsResource())
        {
            if (!IsCurrencyName(reward.CodeName))
            {
                throw new ConfigException(resource, $"{at}.CodeName", $"'{reward.CodeName}': write the currency's name");
            }

            if (!float.IsFinite(reward.GoldFactor) || reward.GoldFactor < 0f)
            {
                throw new ConfigException(resource, $"{at}.GoldFactor", "must be a finite number, not negative");
            }

            // Gold with a factor has its amount worked out elsewhere, so Num is not required: Gold
            // with GoldFactor 1.5 and Num 0 passes. With factor 0, or for another currency
            // whatever its factor, Num 0 is refused.
            var computed = reward.CodeName == nameof(ResourceType.Gold) && reward.GoldFactor != 0f;
            if (!computed && reward.Num <= 0)
            {
                throw new ConfigException(resource, $"{at}.Num", "a reward grants a positive amount");
            }

            // The level and the unit lookup below apply to units alone, so a currency reward ends
            // here.
            return;
        }

        if (!reward.IsRole())
        {
            throw new ConfigException(resource, $"{at}.CodeName", $"'{reward.CodeName}' is neither a currency nor a unit, so it would grant nothing");
        }

        KnownRole(resource, $"{at}.CodeName", reward.CodeName);
        if (reward.Level is < 1 or > UnitData.MaxLevel)
        {
            throw new ConfigException(resource, $"{at}.Level", $"a unit reward needs a level from 1 to {UnitData.MaxLevel}");
        }

        // The number of units must also fit an int: 2147483647 passes and 2147483648 is refused.
        if (reward.Num is <= 0 or > int.MaxValue)
        {
            throw new ConfigException(resource, $"{at}.Num", "a unit reward grants a positive number of units");
        }
    }

    /// <summary>
    /// The null test comes first because a dictionary lookup with a null key throws an
    /// ArgumentNullException, which would name neither resource nor key.
    /// </summary>
    private void KnownRole(string resource, string at, string? code)
    {
        if (code is null || !roles.ContainsKey(code))
        {
            throw new ConfigException(resource, at, $"the unit '{code}' is not in Configs/Roles");
        }
    }

    /// <summary>
    /// The list may be longer than the number of levels but not shorter. Surplus entries are
    /// checked too, so a bad one at the end still stops the start.
    /// </summary>
    private static void Factors(string resource, string at, List<float> factors)
    {
        if (factors.Count < UnitData.LevelCount)
        {
            throw new ConfigException(resource, at, $"needs a factor for each level 1 to {UnitData.MaxLevel}, has {factors.Count}");
        }

        for (var i = 0; i < factors.Count; i++)
        {
            Positive(resource, $"{at}[{i}]", factors[i]);
        }
    }

    /// <summary>
    /// The same length rule as for factors, but on whole numbers, where 0 is refused: a summon is
    /// never free by configuration.
    /// </summary>
    private static void Prices(string resource, string at, List<long> prices)
    {
        if (prices.Count < UnitData.LevelCount)
        {
            throw new ConfigException(resource, at, $"needs a price for each level 1 to {UnitData.MaxLevel}, has {prices.Count}");
        }

        for (var i = 0; i < prices.Count; i++)
        {
            if (prices[i] <= 0)
            {
                throw new ConfigException(resource, $"{at}[{i}]", "a price must be positive");
            }
        }
    }

    /// <summary>
    /// Cuts the value to a whole number the way a fight uses it and demands at least 1, first for
    /// the plain unit and then for the boss. 1.9 cuts to 1 and passes; 0.9 cuts to 0 and is
    /// refused.
    /// </summary>
    private static void WholeAtLeastOne(string resource, string at, float value, float bossConfigFactor)
    {
        if (!float.IsFinite(value) || MathF.Truncate(value) < 1f)
        {
            throw new ConfigException(resource, at, $"is {F(value)}, which cuts to {F(MathF.Truncate(value))}; it must be at least 1");
        }

        // The product is cut, not the value before it: 1.5 with a factor of 0.8 gives 1.2, cut to
        // 1, and passes, while 1.5 with 0.5 gives 0.75, cut to 0, and is refused. A product too
        // large for a float becomes infinite and is refused as well.
        float boss = value * bossConfigFactor;
        if (!float.IsFinite(boss) || MathF.Truncate(boss) < 1f)
        {
            throw new ConfigException(resource, at, $"is {F(value)}, which cuts to {F(MathF.Truncate(boss))} for a boss; it must be at least 1");
        }
    }

    /// <summary>
    /// The finite test is needed beside the comparison, since NaN &lt;= 0 is false and NaN would
    /// otherwise pass as positive.
    /// </summary>
    private static void Positive(string resource, string at, float value)
    {
        if (!float.IsFinite(value) || value <= 0f)
        {
            throw new ConfigException(resource, at, $"must be a positive number, is {F(value)}");
        }
    }

    /// <summary>
    /// Like Positive, but 0 is accepted, which switches the quantity off.
    /// </summary>
    private static void NonNegative(string resource, string at, float value)
    {
        if (!float.IsFinite(value) || value < 0f)
        {
            throw new ConfigException(resource, at, $"must be a finite number, not negative, is {F(value)}");
        }
    }

    /// <summary>
    /// Enum.TryParse also accepts numbers and surrounding spaces, so the parsed value is turned
    /// back into its name and compared: "1" parses but does not equal a member's name, and is
    /// refused. None is a member but no currency.
    /// </summary>
    private static bool IsCurrencyName(string name) =>
        Enum.TryParse<ResourceType>(name, ignoreCase: false, out var type)
        && type != ResourceType.None
        && string.Equals(type.ToString(), name, StringComparison.Ordinal);

    /// <summary>
    /// Compares with the member names themselves instead of parsing, so numbers, other letter case
    /// and comma-joined names fail. Null gives false, which the callers report like any unknown
    /// name.
    /// </summary>
    private static bool IsDefinedName<TEnum>(string? name)
        where TEnum : struct, Enum =>
        name is not null && Array.IndexOf(Enum.GetNames<TEnum>(), name) >= 0;

    /// <summary>
    /// Gives the level in a "Campaign_{level}" key, or null if the key has another form.
    /// NumberStyles.None admits digits alone: "Campaign_12" gives 12, while "Campaign_",
    /// "Campaign_-1", "Campaign_ 1" and a number too large for an int give null.
    /// </summary>
    private static int? CampaignNumber(string key) =>
        key.StartsWith("Campaign_", StringComparison.Ordinal)
        && int.TryParse(key.AsSpan("Campaign_".Length), NumberStyles.None, CultureInfo.InvariantCulture, out var n)
            ? n
            : null;

    /// <summary>
    /// Writes numbers into messages with a dot whatever the player's locale, so that they read as
    /// they do in the JSON text.
    /// </summary>
    private static string F(float value) => value.ToString(CultureInfo.InvariantCulture);
}
