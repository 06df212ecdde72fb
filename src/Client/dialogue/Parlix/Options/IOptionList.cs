/*
 * Gives a display read-only, indexed access to the choices it shows.
 */
namespace Quillmere.Parlix;

public interface IOptionList
{
    Option this[int index] { get; }

    int Count { get; }
}
