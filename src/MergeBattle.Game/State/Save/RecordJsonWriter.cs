/*
 * Turns a User or a GameData into compact JSON by appending to one shared buffer. The two Write
 * methods clear the buffer, walk the object through the private writers and return the text as a
 * string. The game state reaches the user's record as a string field, so Write(GameData) has to
 * run, and its result be stored in the user, before Write(User) can include the latest state. The
 * internal methods append without clearing, which lets an outside writer wrap a record in its own
 * object through Buffer. Key names and their order are spelled out by hand, so a field added to a
 * saved class is stored only once it is added here too.
 */
using System.Globalization;
using System.Text;
using MergeBattle.Game.GameServer.Models;

namespace MergeBattle.Game.State.Save;

/// <summary>
/// Writes the player's record in its stored form: no whitespace, keys in field order, dictionaries in their
/// order, floats in their shortest invariant form (no decimal point for whole values), dates as invariant text,
/// and every character outside printable ASCII escaped as \u with four upper-case hex digits.
/// </summary>
/// <remarks>
/// Written by hand rather than by a serializer so that the stored bytes are exactly ours and stay so across
/// runtime updates, and so that a save builds only the two texts it stores. One writer per thread; it reuses
/// its buffer.
/// </remarks>
internal sealed class RecordJsonWriter
{
    /// <summary>
    /// Keeps whole seconds only: 14:07:09.5 is written as 14:07:09. The fraction and the
    /// DateTimeKind are not stored.
    /// </summary>
    public const string DateFormat = "MM/dd/yyyy HH:mm:ss";

    /// <summary>
    /// Indexed by a four-bit value, 0 to 15, so the order of the characters matters.
    /// </summary>
    private const string Hex = "0123456789ABCDEF";

    /// <summary>
    /// Keeps the minus sign, the decimal point and the date separators the same whatever culture
    /// the machine runs under.
    /// </summary>
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    /// <summary>
    /// Grows past the starting capacity when a record needs it. Its content belongs to the write in
    /// progress.
    /// </summary>
    private readonly StringBuilder _text = new(1024);

    /// <summary>
    /// Clearing comes first, so a call made while an outside writer is still building in Buffer
    /// throws that text away. The returned string is separate from the buffer and survives later
    /// writes.
    /// </summary>
    public string Write(GameData data)
    {
        _text.Clear();
        WriteGameData(data);
        return _text.ToString();
    }

    /// <summary>
    /// Takes the game state as the text already in user.GameData; changes made to a GameData object
    /// since that text was produced are not picked up here.
    /// </summary>
    public string Write(User user)
    {
        _text.Clear();
        WriteUser(user);
        return _text.ToString();
    }

    /// <summary>Text being built by an outside writer (the server requests nest a record in their own object).</summary>
    internal StringBuilder Buffer => _text;

    /// <summary>
    /// Appends at the current end of the buffer without clearing, so a caller may have opened its
    /// own object and can go on after this one. The user must not be null, unlike the nested
    /// objects, which are then written as null.
    /// </summary>
    internal void WriteUser(User user)
    {
        _text.Append('{');
        Key("SaveTime", first: true);
        Number(user.SaveTime);
        Key("DeviceID");
        String(user.DeviceID);
        Key("GID");
        Number(user.GID);
        Key("GameData");
        // JSON text inside a JSON string: its quotes get escaped, so {"Campaign":1} is stored as
        // "{\"Campaign\":1}" and has to be parsed a second time when read.
        String(user.GameData);
        Key("Resources");
        if (user.Resources is null)
        {
            Null();
        }
        else
        {
            _text.Append('[');
            for (var i = 0; i < user.Resources.Count; i++)
            {
                Separator(i);
                WriteResource(user.Resources[i]);
            }

            _text.Append(']');
        }

        Key("TutorialCompletes");
        BoolMap(user.TutorialCompletes);
        Key("ProgressUnlockFeatures");
        BoolMap(user.ProgressUnlockFeatures);
        Key("RoleIDCounter");
        Number(user.RoleIDCounter);
        Key("IsMusic");
        Bool(user.IsMusic);
        Key("IsSound");
        Bool(user.IsSound);
        Key("IsNoti");
        Bool(user.IsNoti);
        Key("UserName");
        String(user.UserName);
        _text.Append('}');
    }

    /// <summary>
    /// Copies runs of plain characters in one append and stops only at those that need an escape;
    /// start marks the first character not yet copied. For a"b the loop appends a, then the escaped
    /// quote, and the b follows after the loop.
    /// </summary>
    internal void String(string? value)
    {
        if (value is null)
        {
            Null();
            return;
        }

        _text.Append('"');
        var start = 0;
        for (var i = 0; i < value.Length; i++)
        {
            var c = value[i];
            if (c is >= ' ' and <= '~' && c != '"' && c != '\\')
            {
                continue;
            }

            // Flushes the plain run before c. With two escaped characters in a row the run is
            // empty and nothing is appended.
            _text.Append(value, start, i - start);
            start = i + 1;
            switch (c)
            {
                case '"':
                    _text.Append("\\\"");
                    break;
                case '\\':
                    _text.Append("\\\\");
                    break;
                case '\b':
                    _text.Append("\\b");
                    break;
                case '\f':
                    _text.Append("\\f");
                    break;
                case '\n':
                    _text.Append("\\n");
                    break;
                case '\r':
                    _text.Append("\\r");
                    break;
                case '\t':
                    _text.Append("\\t");
                    break;
                default:
                    if (char.IsHighSurrogate(c) && i + 1 < value.Length && char.IsLowSurrogate(value[i + 1]))
                    {
                        Escaped(c);
                        Escaped(value[i + 1]);
                        i++;
                        start = i + 1;
                    }
                    else if (char.IsSurrogate(c))
                    {
                        // Half a character cannot be read back as text; the whole record would then look corrupt.
                        Escaped('\uFFFD');
                    }
                    else
                    {
                        Escaped(c);
                    }

                    break;
            }
        }

        // The run after the last escape, or the whole value when nothing needed one.
        _text.Append(value, start, value.Length - start);
        _text.Append('"');
    }

    /// <summary>
    /// The name is appended without escaping, so it must be plain ASCII free of quotes and
    /// backslashes; text from the record goes through String instead. Pass first for the opening
    /// key of an object, or the object starts with a stray comma.
    /// </summary>
    internal void Key(string name, bool first = false)
    {
        if (!first)
        {
            _text.Append(',');
        }

        _text.Append('"').Append(name).Append("\":");
    }

    // Formatted on the stack: an interpolated append with a format provider boxes every value it formats.
    internal void Number(long value)
    {
        // The longest value, -9223372036854775808, takes exactly 20 characters, so TryFormat
        // cannot run out of room and its result needs no check.
        Span<char> digits = stackalloc char[20];
        value.TryFormat(digits, out var length, default, Invariant);
        _text.Append(digits[..length]);
    }

    /// <summary>
    /// A null collection is written as null rather than as an empty one, so the key is still
    /// present; RecordRepair makes it empty again.
    /// </summary>
    private void WriteGameData(GameData data)
    {
        _text.Append('{');
        Key("Campaign", first: true);
        Number(data.Campaign);
        Key("GachaModeLevel");
        Number(data.GachaModeLevel);
        Key("UnitCollections");
        if (data.UnitCollections is null)
        {
            Null();
        }
        else
        {
            _text.Append('{');
            var i = 0;
            foreach (var (code, level) in data.UnitCollections)
            {
                // Dictionary entries have no index, so i counts them just to tell Separator which
                // one is first.
                Separator(i++);
                // Dictionary keys are data and may need escaping, hence String and a separate
                // colon instead of Key.
                String(code);
                _text.Append(':');
                Number(level);
            }

            _text.Append('}');
        }

        Key("UnitGachaPools");
        if (data.UnitGachaPools is null)
        {
            Null();
        }
        else
        {
            _text.Append('[');
            for (var i = 0; i < data.UnitGachaPools.Count; i++)
            {
                Separator(i);
                String(data.UnitGachaPools[i]);
            }

            _text.Append(']');
        }

        Key("FormationDatas");
        Units(data.FormationDatas);
        Key("OfferDatas");
        if (data.OfferDatas is null)
        {
            Null();
        }
        else
        {
            _text.Append('{');
            var i = 0;
            foreach (var (package, offer) in data.OfferDatas)
            {
                Separator(i++);
                String(package);
                _text.Append(':');
                WriteOffer(offer);
            }

            _text.Append('}');
        }

        Key("InfinityOpponentFormations");
        Units(data.InfinityOpponentFormations);
        Key("OfferDailyDateAvailables");
        if (data.OfferDailyDateAvailables is null)
        {
            Null();
        }
        else
        {
            _text.Append('{');
            var i = 0;
            foreach (var (package, stamp) in data.OfferDailyDateAvailables)
            {
                Separator(i++);
                String(package);
                _text.Append(':');
                // Date stamps are stored as bare numbers, unlike the DateTime fields below, which
                // become quoted text.
                Number(stamp);
            }

            _text.Append('}');
        }

        Key("UnitSummonDatas");
        if (data.UnitSummonDatas is null)
        {
            Null();
        }
        else
        {
            _text.Append('{');
            var i = 0;
            foreach (var (slot, summon) in data.UnitSummonDatas)
            {
                Separator(i++);
                String(slot);
                _text.Append(':');
                WriteSummon(summon);
            }

            _text.Append('}');
        }

        Key("MissionDatas");
        if (data.MissionDatas is null)
        {
            Null();
        }
        else
        {
            _text.Append('[');
            for (var i = 0; i < data.MissionDatas.Count; i++)
            {
                Separator(i);
                WriteMission(data.MissionDatas[i]);
            }

            _text.Append(']');
        }

        Key("DailyMissionDateSave");
        Date(data.DailyMissionDateSave);
        Key("InterstitialAdsSaveTime");
        Date(data.InterstitialAdsSaveTime);
        Key("GrandOpenData");
        WriteGrandOpen(data.GrandOpenData);
        Key("InterADShowDateSave");
        Date(data.InterADShowDateSave);
        Key("IAPBundlePurchased");
        if (data.IAPBundlePurchased is null)
        {
            Null();
        }
        else
        {
            _text.Append('{');
            var i = 0;
            foreach (var (package, count) in data.IAPBundlePurchased)
            {
                Separator(i++);
                String(package);
                _text.Append(':');
                Number(count);
            }

            _text.Append('}');
        }

        _text.Append('}');
    }

    /// <summary>
    /// Shared by the owned units and the endless opponents, so both lists have the same stored
    /// shape.
    /// </summary>
    private void Units(List<UnitData>? units)
    {
        if (units is null)
        {
            Null();
            return;
        }

        _text.Append('[');
        for (var i = 0; i < units.Count; i++)
        {
            Separator(i);
            WriteUnit(units[i]);
        }

        _text.Append(']');
    }

    /// <summary>
    /// A null entry still writes null: the separator before it is already in the buffer, and adding
    /// nothing would leave two commas in a row or one dangling.
    /// </summary>
    private void WriteUnit(UnitData? unit)
    {
        if (unit is null)
        {
            Null();
            return;
        }

        _text.Append('{');
        Key("VisualLevel", first: true);
        Number(unit.VisualLevel);
        Key("ID");
        Number(unit.ID);
        Key("CodeName");
        String(unit.CodeName);
        Key("Level");
        Number(unit.Level);
        Key("Position");
        Number(unit.Position);
        Key("IsBoss");
        Bool(unit.IsBoss);
        Key("BossHPFactor");
        Float(unit.BossHPFactor);
        Key("BossATKFactor");
        Float(unit.BossATKFactor);
        Key("Placement");
        Number(unit.Placement);
        _text.Append('}');
    }

    private void WriteResource(Resource? resource)
    {
        if (resource is null)
        {
            Null();
            return;
        }

        _text.Append('{');
        Key("CodeName", first: true);
        String(resource.CodeName);
        Key("Num");
        // May be negative: the "Ads" tally runs below zero, and the sign is kept.
        Number(resource.Num);
        _text.Append('}');
    }

    /// <summary>
    /// The caller has already written the package and its colon, so a value must follow even for a
    /// null offer.
    /// </summary>
    private void WriteOffer(OfferData? offer)
    {
        if (offer is null)
        {
            Null();
            return;
        }

        _text.Append('{');
        Key("PackageName", first: true);
        String(offer.PackageName);
        Key("ExpireDate");
        Number(offer.ExpireDate);
        Key("Purchased");
        Bool(offer.Purchased);
        _text.Append('}');
    }

    /// <summary>
    /// A null slot is stored as null under its id; RecordRepair drops such entries.
    /// </summary>
    private void WriteSummon(UnitSummonData? summon)
    {
        if (summon is null)
        {
            Null();
            return;
        }

        _text.Append('{');
        Key("SummonNum", first: true);
        Number(summon.SummonNum);
        Key("SummonState");
        Number(summon.SummonState);
        _text.Append('}');
    }

    private void WriteMission(MissionData? mission)
    {
        if (mission is null)
        {
            Null();
            return;
        }

        _text.Append('{');
        Key("CodeName", first: true);
        String(mission.CodeName);
        Key("Milestone");
        Number(mission.Milestone);
        Key("Progress");
        Number(mission.Progress);
        // One true or false per milestone, in milestone order: three milestones with the first
        // claimed give [true,false,false].
        Key("Claimed");
        if (mission.Claimed is null)
        {
            Null();
        }
        else
        {
            _text.Append('[');
            for (var i = 0; i < mission.Claimed.Count; i++)
            {
                Separator(i);
                Bool(mission.Claimed[i]);
            }

            _text.Append(']');
        }

        _text.Append('}');
    }

    private void WriteGrandOpen(GrandOpenData? grandOpen)
    {
        if (grandOpen is null)
        {
            Null();
            return;
        }

        _text.Append('{');
        Key("JoinDate", first: true);
        Date(grandOpen.JoinDate);
        // Stored as the numbers 0 and 1, not as booleans; a new track gives [0,0,0,0,0,0,0,0].
        Key("RewardIndexClaimed");
        if (grandOpen.RewardIndexClaimed is null)
        {
            Null();
        }
        else
        {
            _text.Append('[');
            for (var i = 0; i < grandOpen.RewardIndexClaimed.Count; i++)
            {
                Separator(i);
                Number(grandOpen.RewardIndexClaimed[i]);
            }

            _text.Append(']');
        }

        _text.Append('}');
    }

    /// <summary>
    /// Writes name and flag pairs such as {"a":true,"b":false}; an empty map gives {} and a null
    /// one null.
    /// </summary>
    private void BoolMap(Dictionary<string, bool>? map)
    {
        if (map is null)
        {
            Null();
            return;
        }

        _text.Append('{');
        var i = 0;
        foreach (var (name, value) in map)
        {
            Separator(i++);
            String(name);
            _text.Append(':');
            Bool(value);
        }

        _text.Append('}');
    }

    /// <summary>
    /// Writes 1.5 as 1.5 and 1 as 1. A value that is not finite is written as 0, which keeps the
    /// rest of the record parsable.
    /// </summary>
    private void Float(float value)
    {
        // A JSON number cannot hold NaN or the infinities; no unit value the game computes is one.
        Span<char> digits = stackalloc char[32];
        (float.IsFinite(value) ? value : 0f).TryFormat(digits, out var length, default, Invariant);
        _text.Append(digits[..length]);
    }

    /// <summary>
    /// Writes the clock reading as it stands, with no time zone conversion. The format gives 19
    /// characters, which fit the 24 reserved, and none of them needs escaping, so the quotes are
    /// added directly.
    /// </summary>
    private void Date(DateTime value)
    {
        Span<char> text = stackalloc char[24];
        value.TryFormat(text, out var length, DateFormat, Invariant);
        _text.Append('"').Append(text[..length]).Append('"');
    }

    /// <summary>
    /// Spelled out because bool.ToString gives True and False, which JSON does not accept.
    /// </summary>
    private void Bool(bool value) => _text.Append(value ? "true" : "false");

    private void Null() => _text.Append("null");

    /// <summary>
    /// The comma goes before an element, not after it, so no list ends in one; index 0 adds
    /// nothing.
    /// </summary>
    private void Separator(int index)
    {
        if (index > 0)
        {
            _text.Append(',');
        }
    }

    private void Escaped(char c) =>
        _text.Append("\\u")
            .Append(Hex[(c >> 12) & 0xF])
            .Append(Hex[(c >> 8) & 0xF])
            .Append(Hex[(c >> 4) & 0xF])
            .Append(Hex[c & 0xF]);
}
