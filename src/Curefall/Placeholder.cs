namespace Curefall;
