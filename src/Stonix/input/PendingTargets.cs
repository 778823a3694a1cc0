/*
 * Declares a component type with no members of its own.
 */
using Stonix.Engine;

namespace Stonix;

public class Mascot : Component
{
}
