/*
 * Declares an empty static class with no state or behaviour.
 */
namespace Zorvane.Game;
internal static class Placeholder { }
