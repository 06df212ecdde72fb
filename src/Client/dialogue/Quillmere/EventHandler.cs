/*
 * Signals without data; inside this namespace the name hides System.EventHandler.
 */
namespace Quillmere;

public delegate void EventHandler();
