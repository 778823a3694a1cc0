using System.Diagnostics.CodeAnalysis;

// The engine's clocks are where the computer's time is read (BannedSymbols.txt keeps it out of everything else).
[assembly: SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Scope = "type", Target = "~T:Stonix.Engine.SystemClock",
    Justification = "the operating system's clocks, read for the whole app")]
