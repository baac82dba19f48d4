using System.Runtime.CompilerServices;

// The mix bus and effects are internal; their loop behaviour is tested directly.
[assembly: InternalsVisibleTo("Gigastomp.Game.Tests")]
