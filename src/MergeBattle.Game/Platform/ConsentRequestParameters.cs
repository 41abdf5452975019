namespace MergeBattle.Game.Platform;

/// <summary>The consent-information request: the under-age tag, and the debug settings of a consent test (null otherwise).</summary>
public sealed record ConsentRequestParameters(bool TagForUnderAgeOfConsent, ConsentDebugSettings? DebugSettings);
