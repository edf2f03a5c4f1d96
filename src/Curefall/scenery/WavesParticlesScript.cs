using Curefall.Engine;

namespace Curefall.Scenery;

