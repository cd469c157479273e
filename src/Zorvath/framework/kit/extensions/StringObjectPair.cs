/*
 * A mutable pair of a string key and a value, both at their defaults until assigned.
 */
namespace Kavrel.Various;

public class StringObjectPair<T>
{
    public T? Obj;
    public string? Key;
}
