/*
 * Declares one empty static class with no state or behaviour.
 */
namespace Zorvane.Engine.Core;
internal static class Placeholder { }
