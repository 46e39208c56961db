namespace Fruvo.Game.Presentation;

/// <summary>The sound effects by name: each is the key of one clip labelled "sfx".</summary>
public static class AudioConstants
{
    public const string Entered = "entered";
    public const string Pop1 = "pop1";
    public const string Pop2 = "pop2";
    public const string Pop3 = "pop3";
    public const string Pop4 = "pop4";
    public const string Pop5 = "pop5";
    public const string Spawn = "spawn";
    public const string Confetti = "confetti";
    public const string LbUnlocked = "lb_unlock";
}
