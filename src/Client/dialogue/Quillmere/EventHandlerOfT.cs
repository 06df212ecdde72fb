/*
 * Signals with one value; contravariance lets a handler of object serve for string.
 */
namespace Quillmere;

public delegate void EventHandler<in T>(T value);
