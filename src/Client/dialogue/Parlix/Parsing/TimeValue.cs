using System.Globalization;
using Engine.Core;

namespace Quillmere.Parlix.Parsing;

/// <summary>"$TIME": the scaled game time in seconds, up to seven significant digits.</summary>
public sealed class TimeValue() : GlobalValue<float>("TIME")
{
    private float _writtenTime = float.NaN;
    private string _written = string.Empty;

    // Written once per value of the clock, however many texts read it.
    public override string Replacement
    {
        get
        {
            float now = Time.TimeSinceStart;
            if (BitConverter.SingleToInt32Bits(now) != BitConverter.SingleToInt32Bits(_writtenTime))
            {
                _writtenTime = now;
                _written = now.ToString("G7", CultureInfo.InvariantCulture);
            }
            return _written;
        }
    }
}
