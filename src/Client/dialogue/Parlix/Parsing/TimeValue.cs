using System.Globalization;
using Engine.Core;

namespace Quillmere.Parlix.Parsing;

/// <summary>"$TIME": the scaled game time in seconds, up to seven significant digits.</summary>
public sealed class TimeValue() : GlobalValue<float>("TIME")
{
    public override string Replacement => Time.TimeSinceStart.ToString("G7", CultureInfo.InvariantCulture);
}
