/*
 * Declares one static class that has no members or state.
 */
namespace Crestline.Game;

internal static class GameAssembly;
