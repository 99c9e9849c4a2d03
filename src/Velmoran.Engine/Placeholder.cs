namespace Velmoran.Engine;
