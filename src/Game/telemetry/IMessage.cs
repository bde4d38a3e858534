/*
 * Lets a message state the name of the event it belongs to.
 */
namespace TWNet
{
    public interface IMessage
    {
        string GetEvent();
    }
}
