using Holdline.Platform.Core;
using Holdline.Platform.Storage;

namespace Holdline.Desktop;

/// <summary>A player's log and where it is kept: the profile folder, and its log file when that could be opened.</summary>
public sealed record PlayerLog(Logger Log, LogFile? File, string Directory);
