/*
 * Four image drawing modes; Simple is zero, so unset fields hold it.
 */
namespace Zorvath.Engine;

public enum ImageType { Simple, Sliced, Filled, Tiled }
