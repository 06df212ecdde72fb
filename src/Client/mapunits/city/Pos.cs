namespace Varnhold;

/// <summary>One point of the smoke and fire point file, local to its holder node.</summary>
public sealed class Pos
{
    public double x;
    public double y;
    public double z;

    public Pos() { }

    public Pos(double x, double y, double z) => (this.x, this.y, this.z) = (x, y, z);
}
