/*
 * Declares the signature for callbacks that take one string and return nothing.
 */
namespace Quillmere;

public delegate void StringEventHandler(string value);
