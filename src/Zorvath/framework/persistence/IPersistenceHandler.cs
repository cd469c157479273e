/*
 * Contract for storing one T, in which only loading reports success.
 */
namespace Zorvath.Framework.Persistence;

public interface IPersistenceHandler<T>
{
    bool TryLoad(out T? instance);

    void TryPersist(T instance);
}
