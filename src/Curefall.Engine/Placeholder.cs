namespace Curefall.Engine;
