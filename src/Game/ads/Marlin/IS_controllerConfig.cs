/*
 * Holds the instancesMap level of a network's configuration, null when absent.
 */
namespace MarlinSDK
{
    public class IS_controllerConfig
    {
        public IS_instancesMap instancesMap;
    }
}
