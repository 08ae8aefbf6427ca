/*
 * Declares an empty internal class with no members or behaviour.
 */
namespace Zorvane.Engine.Raylib;
internal static class Placeholder { }
